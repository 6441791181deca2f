namespace Burnthrough.Host.Autoplay;

/// <summary>What a pilot wants the finger to do this frame: be on the screen at a point, or lifted.</summary>
public readonly record struct PointerWish(bool Held, Vector2 Position)
{
    public static PointerWish Lifted => default;
    public static PointerWish HeldAt(Vector2 position) => new(true, position);
}
