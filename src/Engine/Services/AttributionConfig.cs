/*
 * Holds the settings that LocalAttributionKit.Start reads once and copies into its start record.
 * LogLevel and SendInBackground stay settable, but changing them after that start has no effect on
 * the record.
 */
namespace Burnthrough.Engine.Services;

/// <summary>How the first attribution service is started.</summary>
public sealed class AttributionConfig
{
    public AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
    {
        // Rejects only null; the token's form is checked later, in Start.
        AppToken = appToken ?? throw new ArgumentNullException(nameof(appToken));
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    public string AppToken { get; }
    public AttributionEnvironment Environment { get; }
    public bool AllowSuppressLogLevel { get; }
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;
    public bool SendInBackground { get; set; }

    public override string ToString() =>
        $"AttributionConfig {{ AppToken = {ServiceSecrets.Mask(AppToken)}, Environment = {Environment}, LogLevel = {LogLevel}, SendInBackground = {SendInBackground} }}";
}
