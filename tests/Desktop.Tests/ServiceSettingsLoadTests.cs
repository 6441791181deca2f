/*
 * Writes a services.json, has a GameHost load it and checks the settings that GameServices ends up
 * with. Each case gives the file's text, the token and key expected from it, and a part of the one
 * warning expected, or null for none. Faults must leave the error log empty, and the run goes on
 * for two frames.
 */
using Burnthrough.Game.Services;

namespace Burnthrough.Desktop.Tests;

/// <summary>The host hands the content's services.json to the game's services; a bad one is a warning, never the end of play.</summary>
public class ServiceSettingsLoadTests
{
    const string Token = "bt4r9unner27";
    const string Key = "BT7Q2M9X4K1Z8W3R5N6P0L2J7H4G9F1D";

    /// <summary>
    /// The object has no components, so no script of the scene adds log lines to those the test
    /// counts.
    /// </summary>
    static CodeSceneSource Scene() => new CodeSceneSource().Add("Empty", _ => new SceneObject("Nothing"));

    [Theory]
    // Comments and trailing commas, as in every other content file.
    [InlineData("{ // shipped\n \"attributionAppToken\": \"" + Token + "\", \"attributionApiKey\": \"" + Key + "\", }", Token, Key, null)]
    [InlineData("{ \"attributionAppToken\": \"" + Token + "\", \"attributionApiKey\": \"short\" }", Token, null, "\"attributionApiKey\"")]
    [InlineData("{ \"attributionAppToken\": ", null, null, "not valid JSON")]
    [InlineData(null, null, null, "cannot read the service settings")]
    public void The_services_configuration_is_read_and_each_fault_is_one_warning_naming_the_file(string? json, string? token, string? key, string? warning)
    {
        using var dir = new TempDir();
        string path = dir.File("services.json");
        // Null text leaves the file unwritten, which is the case of a file that cannot be read.
        if (json is not null) File.WriteAllText(path, json);
        using var host = new GameHost(new HostSettings(), Scene());

        // Loaded before Start, while the settings and warnings are looked at only after the frames
        // have run.
        host.LoadServiceSettings(path);
        host.Start();
        host.RunHeadless(2);

        var settings = host.Runtime.GetSystem<GameServices>().Settings;
        // The values are judged one by one: with the key "short" the token is still taken and only
        // the key stays null. Text that is not valid JSON leaves both null.
        Assert.Equal(token, settings.AttributionAppToken);
        Assert.Equal(key, settings.AttributionApiKey);
        if (warning is null)
        {
            Assert.Empty(host.Runtime.Logs.Warnings);
            return;
        }
        var line = Assert.Single(host.Runtime.Logs.Warnings);
        Assert.StartsWith(path + ":", line);
        Assert.Contains(warning, line);
        Assert.Empty(host.Runtime.Logs.Errors);
    }
}
