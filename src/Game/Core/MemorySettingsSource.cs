/*
 * Keeps assets by exact, case-sensitive name; adding a name again replaces its asset, and loading
 * one as the wrong type gives null.
 */
namespace Burnthrough.Game.Core;

/// <summary>Settings assets held in memory.</summary>
public sealed class MemorySettingsSource : ISettingsSource
{
    readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    public MemorySettingsSource Add(string name, object asset)
    {
        _assets[name] = asset;
        return this;
    }

    public T? LoadSettings<T>(string name) where T : class =>
        _assets.TryGetValue(name, out var a) ? a as T : null;
}
