using Burnthrough.Engine.Content;

namespace Burnthrough.Game.UI;

/// <summary>
/// What the beam shop's carousel needs from its file: one anchored position per page and the three page
/// dots, exactly three of each (the beams lie three to a page, and a swipe walks the positions).
/// </summary>
public sealed class ShopSceneCheck : ISceneCheck
{
    public void Check(CompiledScene scene, ContentErrors errors)
    {
        foreach (var carousel in scene.ComponentsOf<LaserShopMenuManager>())
        {
            int positions = carousel.CountOf(nameof(LaserShopMenuManager.positions)) ?? 0;
            if (positions != LaserShopMenuManager.PageCount)
            {
                var (file, path) = carousel.SiteOf(nameof(LaserShopMenuManager.positions));
                errors.Add(file, path,
                    $"the beam shop's carousel on '{carousel.Object.HierarchyPath}' has {positions} page positions: expected exactly {LaserShopMenuManager.PageCount}, one for each page of three beams");
            }
            string[] dots = { nameof(LaserShopMenuManager.first), nameof(LaserShopMenuManager.second), nameof(LaserShopMenuManager.third) };
            var missing = dots.Where(d => !carousel.Writes(d)).ToArray();
            if (missing.Length > 0)
                errors.Add(carousel.File, carousel.JsonPath,
                    $"the beam shop's carousel on '{carousel.Object.HierarchyPath}' lacks the page dot{(missing.Length > 1 ? "s" : "")} {string.Join(", ", missing)}: expected three dots, \"first\", \"second\" and \"third\"");
        }
    }
}
