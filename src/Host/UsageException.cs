namespace Burnthrough.Host;

/// <summary>A mistake in how the program was started or in the files it was given: shown as one line.</summary>
public sealed class UsageException(string message) : Exception(message);
