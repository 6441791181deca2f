namespace Burnthrough.Engine.UI;

/// <summary>Where a fill starts: <see cref="FillMethod.Horizontal"/> uses Left / Right, Vertical uses Bottom / Top, Radial360 all four.</summary>
internal static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int Radial360Bottom = 0, Radial360Right = 1, Radial360Top = 2, Radial360Left = 3;
}
