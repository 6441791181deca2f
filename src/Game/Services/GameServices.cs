using System.Globalization;
using Burnthrough.Engine.Content;
using Burnthrough.Engine.Services;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Services;

/// <summary>
/// The four outside services of one runtime. By default they are the engine's local kits, which write
/// to the runtime's outbox; the configuration (attribution token and key) comes from services.json.
/// </summary>
public sealed class GameServices : IRuntimeSystem
{
    public ISocialKit Social { get; set; } = null!;
    public IGameAnalyticsKit GameAnalytics { get; set; } = null!;
    public IAttributionKit Attribution { get; set; } = null!;
    public IAttributionConnectKit AttributionConnect { get; set; } = null!;

    /// <summary>The checked configuration; a value that failed its check is null and keeps its service unstarted.</summary>
    public ServiceSettings Settings { get; set; } = ServiceSettings.None;

    public void Attach(Runtime runtime)
    {
        Action<string> warn = m => runtime.Logs.Write(LogLevel.Warning, m);
        Social = new LocalSocialKit(runtime.Outbox, warn);
        GameAnalytics = new LocalGameAnalyticsKit(runtime.Outbox, runtime.Platform, warn: warn);
        Attribution = new LocalAttributionKit(runtime.Outbox, AttributionHost.Exists, warn);
        AttributionConnect = new LocalAttributionConnectKit(runtime.Outbox, warn);
        // Played from a content folder: its settings/services.json configures the services.
        if ((runtime.Scenes.Source as ContentSceneSource)?.Catalogue is { } catalogue && catalogue.SettingsNames.Contains(SettingsName))
            Settings = ServiceSettings.Load(catalogue.FullPath($"{ContentCatalogue.SettingsFolder}/{SettingsName}.json"), warn);
    }

    /// <summary>The services configuration file of a content folder (settings/services.json).</summary>
    public const string SettingsName = "services";

    /// <summary>Reads the configuration file; each missing or malformed value is reported once, as a warning.</summary>
    public void LoadSettings(string path) => Settings = ServiceSettings.Load(path, Log.Warning);

    /// <summary>The services of the current runtime.</summary>
    public static GameServices Current => Runtime.Current.GetSystem<GameServices>();

    /// <summary>The level index the events carry: the level counted from 0 (0 without a level manager).</summary>
    public static int LevelIndex => LevelManager.Instance is { IsDestroyed: false } lm ? lm.GetCurrentLevelForUI() - 1 : 0;

    /// <summary>A social app event with the parameter "Level Number".</summary>
    public static void SendLevelEvent(string name) =>
        Current.Social.LogAppEvent(name, null, new Dictionary<string, object?> { ["Level Number"] = LevelIndex });

    /// <summary>An analytics progression event for the current level.</summary>
    public static void SendProgression(ProgressionStatus status) =>
        Current.GameAnalytics.AddProgressionEvent(status, LevelIndex.ToString(CultureInfo.InvariantCulture));
}
