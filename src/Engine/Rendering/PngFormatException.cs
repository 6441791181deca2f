namespace Burnthrough.Engine.Rendering;

/// <summary>Thrown for PNG data the codec cannot read; the message says what is wrong.</summary>
public sealed class PngFormatException(string message) : Exception(message);
