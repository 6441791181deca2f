namespace Burnthrough.Game.Core;

/// <summary>Where the game's settings assets come from (the content catalogue, or memory in tests).</summary>
public interface ISettingsSource
{
    /// <summary>The settings asset of that name, or null when there is none of that type.</summary>
    T? LoadSettings<T>(string name) where T : class;
}
