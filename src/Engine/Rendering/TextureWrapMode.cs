/*
 * Offers two texture wrap choices; an unset field holds Repeat, value zero.
 */
namespace Burnthrough.Engine.Rendering;

public enum TextureWrapMode { Repeat, Clamp }
