/*
 * Names the tags that trigger code compares with an object's tag; being compile-time constants,
 * they can label the cases of the switch in TriggerCollision, so two used there must not share a
 * value.
 */
namespace Burnthrough.Game.Core;

/// <summary>Tags the level scenes give their objects; each constant reads as its own name.</summary>
public static class Tags
{
    public const string BacksideCounter = "BacksideCounter";
    public const string Barrel = "Barrel";
    /// <summary>
    /// Touching it makes the runner fall unless the IChainWall found through its parents is open.
    /// </summary>
    public const string BridgeWall = "BridgeWall";
    public const string BonusLaserButton = "BonusLaserButton";
    public const string CameraPos = "CameraPos";
    /// <summary>
    /// Makes the runner fall on contact; CollisionChecker also looks for these pieces to tell
    /// whether the tutorial passage is still blocked.
    /// </summary>
    public const string CubeWall = "CubeWall";
    public const string Chain = "Chain";
    public const string Darker = "Darker";
    public const string DestructibleWall = "DestructibleWall";
    public const string Diamond = "Diamond";
    public const string DiamondCollector = "DiamondCollector";
    public const string Enemy = "Enemy";
    /// <summary>
    /// Ignored on contact once its FallBridgeWall, sought among children first and then parents, is
    /// opened.
    /// </summary>
    public const string FallBridgeWall = "FallBridgeWall";
    public const string FinishBallTrigger = "FinishBallTrigger";
    public const string FinishLaser = "FinishLaser";
    public const string FinishMenu = "FinishMenu";
    public const string Finish = "Finish";
    public const string HandHint = "HandHint";
    public const string LaserPower = "LaserPower";
    public const string LaserShop = "LaserShop";
    public const string LeftHand = "LeftHand";
    public const string LoseMenu = "LoseMenu";
    public const string Lock = "Lock";
    public const string NextLevelNoAdsButton = "NextLevelNoAdsButton";
    public const string NextLevelAdsButton = "NextLevelAdsButton";
    public const string Untagged = "Untagged";
    public const string ProgressBar = "ProgressBar";
    /// <summary>
    /// WallTrigger and TutorialTrigger ignore colliders whose object lacks this tag.
    /// </summary>
    public const string Player = "Player";
    public const string Prisma = "Prisma";
    public const string RightHand = "RightHand";
    public const string SphereEnemyCut = "SphereEnemyCut";
    public const string SkinShop = "SkinShop";
    public const string ShopMenu = "ShopMenu";
    public const string TapHint = "TapHint";
    public const string TapToStart = "TapToStart";
    public const string Uncutable = "Uncutable";
    public const string FinishWall = "FinishWall";
    public const string FinishEnemy = "FinishEnemy";
    public const string Wall = "Wall";
}
