namespace Burnthrough.Game.Core;

/// <summary>Physics layer numbers the code sets directly (the named ray-cast layers live in the layer table).</summary>
public static class Layers
{
    public const int Default = 0;
    public const int CubeWall = 10;
    public const int HoleBall = 20;
    public const int Player = 21;
    public const int NonePlayer = 22;
    public const int Noncolliding = 23;
}
