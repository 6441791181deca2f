/*
 * Builds the world the game's tests run in: a seeded runtime, settings held in memory, and scenes
 * assembled in code. NewRuntime has to come first, because scene objects are created in, and
 * Tagged searches, whichever runtime is current. UseSettings and Scenes then attach their sources
 * to that runtime. Scenes only registers builders; the objects appear when a scene is loaded, with
 * BuildLevel filling a level unless the caller passes its own builder.
 */
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Services;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;

namespace Burnthrough.Game.Tests;

/// <summary>Runtimes, settings and scenes built in code for the game's tests.</summary>
public static class GameFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>The shipped layer table, as a run of the game's content uses it.</summary>
    public static LayerTable ContentLayers { get; } = LayerTable.Load(Path.Combine(Services.ServiceStartupTests.RepoRoot(), "content", "layers.json"));

    /// <summary>
    /// Makes the new runtime the current one, so after a second call in the same test, new scene
    /// objects and Tagged go to the later runtime.
    /// </summary>
    public static Runtime NewRuntime(int seed = 1, PlatformInfo? platform = null, string? dataDir = null)
    {
        var rt = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            Platform = platform ?? PlatformInfo.Desktop,
            DataDir = dataDir,
            Layers = ContentLayers,
        }).MakeCurrent();
        rt.Logs.KeepLines = true;
        return rt;
    }

    public static LevelSettings Levels(int min, int max, params string[] names) =>
        new() { levelsName = names, minNumberLevel = min, maxNumberLevel = max, wallMaterials = WallMaterials };

    /// <summary>
    /// One static array is handed to each LevelSettings made by Levels, so a test that alters one
    /// of these materials alters it for other tests too.
    /// </summary>
    static readonly Material?[] WallMaterials = { new Material(name: "Wall"), new Material(name: "Stone"), new Material(name: "Glass") };

    /// <summary>
    /// Returns fresh arrays on each call, so a test can change a price without affecting another.
    /// </summary>
    public static ShopSettings Prices() => new()
    {
        pricePerSkin = new[] { 100, 100, 200, 300, 400, 500, 600 },
        pricePerLaser = new[] { 0, 50, 100, 150, 200, 250, 300, 350, 400 },
    };

    /// <summary>
    /// A null shop falls back to Prices. The source is returned so that a test can keep hold of it
    /// after it is in use.
    /// </summary>
    public static MemorySettingsSource UseSettings(Runtime rt, LevelSettings levels, ShopSettings? shop = null)
    {
        var source = new MemorySettingsSource().Add("Settings", levels).Add("ShopSettings", shop ?? Prices());
        GameSettings.Use(rt, source);
        return source;
    }

    /// <summary>A build list: "Boot" (index 0, the persistent managers) and one plain level scene per name.</summary>
    public static CodeSceneSource Scenes(Runtime rt, IEnumerable<string> levels, Action<Runtime>? boot = null, Action<Runtime>? level = null)
    {
        // The boot callback runs after both managers exist, so it may look them up.
        var src = new CodeSceneSource().Add("Boot", r =>
        {
            new SceneObject("LevelManager").AddComponent<LevelManager>();
            new SceneObject("ShopManager").AddComponent<ShopManager>();
            boot?.Invoke(r);
        });
        // A level list may name a scene twice, but one builder per name is enough: "A", "B", "A"
        // registers two scenes after Boot.
        foreach (var name in levels.Distinct())
            src.Add(name, r => (level ?? BuildLevel).Invoke(r));
        rt.Scenes.SetSource(src);
        return src;
    }

    /// <summary>A level with the phase manager, a runner with an animator, the HUD and the finish effect.</summary>
    public static void BuildLevel(Runtime rt)
    {
        new SceneObject("GameplayManager").AddComponent<GameplayManager>();
        var player = new SceneObject("Player") { tag = Tags.Player };
        player.AddComponent<PlayerController>();
        var model = new SceneObject("Model");
        model.transform.SetParent(player.transform, false);
        model.AddComponent<Animator>();
        // Kept from playing by itself, so that if the effect plays, something has started it.
        new SceneObject("FinishLaser") { tag = Tags.FinishLaser }.AddComponent<Burnthrough.Engine.Rendering.ParticleSystem>().playOnAwake = false;
        BuildHud();
    }

    public static readonly string[] HudTags =
    {
        Tags.DiamondCollector, Tags.NextLevelNoAdsButton, Tags.NextLevelAdsButton, Tags.TapHint, Tags.HandHint,
        Tags.BacksideCounter, Tags.TapToStart, Tags.FinishMenu, Tags.LoseMenu, Tags.ProgressBar, Tags.LaserShop,
        Tags.ShopMenu, Tags.SkinShop, Tags.LaserPower, Tags.BonusLaserButton,
    };

    public static UIManager BuildHud()
    {
        var hud = new SceneObject("HUD");
        foreach (var tag in HudTags)
        {
            var o = new SceneObject(tag) { tag = tag };
            o.transform.SetParent(hud.transform, false);
            if (tag == Tags.BonusLaserButton) o.AddComponent<FakeBonusButton>();
            if (tag == Tags.DiamondCollector) o.AddComponent<Animator>();
            if (tag == Tags.LaserPower) o.AddComponent<LaserPower>();
        }
        // UIManager is added last, when the tagged children and their components are already there
        // to be found.
        return hud.AddComponent<UIManager>();
    }

    /// <summary>
    /// Throws when no object has the tag, and gives the first in AllObjects order when several do.
    /// </summary>
    public static SceneObject Tagged(string tag) =>
        Runtime.Current.AllObjects.First(o => o.tag == tag);

    /// <summary>The (service, name) pairs sent so far.</summary>
    public static List<string> Sent(Runtime rt) => rt.Outbox.Sent.Select(r => $"{r.Service} {r.Name}").ToList();
}
