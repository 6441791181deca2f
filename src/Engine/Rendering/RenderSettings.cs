/*
 * Gives static access to the scene-wide look by forwarding each property to the environment of
 * whichever runtime is current. It holds no values itself, so a write changes that environment
 * object directly.
 */
namespace Burnthrough.Engine.Rendering;

/// <summary>The current runtime's <see cref="RenderEnvironment"/>.</summary>
internal static class RenderSettings
{
    /// <summary>
    /// Looked up again on every access, so reads and writes follow a change of Runtime.Current;
    /// keeping the result would tie them to one runtime.
    /// </summary>
    static RenderEnvironment E => RenderWorld.For(Runtime.Current).environment;

    public static bool fog { get => E.fog; set => E.fog = value; }
    public static FogMode fogMode { get => E.fogMode; set => E.fogMode = value; }
    public static Color fogColor { get => E.fogColor; set => E.fogColor = value; }
    public static float fogStartDistance { get => E.fogStartDistance; set => E.fogStartDistance = value; }
    public static float fogEndDistance { get => E.fogEndDistance; set => E.fogEndDistance = value; }
    public static float fogDensity { get => E.fogDensity; set => E.fogDensity = value; }
    public static Color ambientLight { get => E.ambientLight; set => E.ambientLight = value; }
    public static float ambientIntensity { get => E.ambientIntensity; set => E.ambientIntensity = value; }
    public static Color skyColor { get => E.skyColor; set => E.skyColor = value; }
}
