using Burnthrough.Engine.Content;

namespace Burnthrough.Game.Core;

/// <summary>Skin and beam prices in diamonds, indexed like the owned flags (asset "ShopSettings").</summary>
[Serializable, SettingsAsset("ShopSettings")]
public sealed class ShopSettings
{
    public int[] pricePerSkin = Array.Empty<int>();
    public int[] pricePerLaser = Array.Empty<int>();
}
