/*
 * Boots a runtime through a small scripted start-up scene and checks which service calls leave it,
 * in what order, for a given platform, tracking answer and settings. StartUp builds that scene,
 * loads it and runs one frame, and the tests then compare the list of records the outbox has
 * gathered. The service settings and the tracking answer have to be in place before the Boot scene
 * loads, because some components send calls while they are being created.
 */
using Burnthrough.Engine.Services;
using Burnthrough.Game.Services;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Services;

public class ServiceStartupTests
{
    /// <summary>
    /// Twelve characters with lower-case letters. The malformed token used further down has the
    /// same length but capitals, so letter case is what separates the two.
    /// </summary>
    const string Token = "ab12cd34ef56";
    const string Key = "AB12CD34EF56GH78IJ90KL12MN34OP56";

    /// <summary>The start-up scene's service objects, created in the order the start-up scene lists them.</summary>
    static Runtime StartUp(PlatformInfo platform, ServiceSettings? settings = null,
        TrackingAuthorizationStatus answer = TrackingAuthorizationStatus.Authorized)
    {
        var rt = NewRuntime(platform: platform);
        var kits = rt.GetSystem<GameServices>();
        // Leaving the argument out gives a well-formed pair, so a test passes settings just when
        // it wants one of the services off.
        kits.Settings = settings ?? new ServiceSettings(Token, Key);
        ((LocalGameAnalyticsKit)kits.GameAnalytics).TrackingAnswer = answer;
        rt.Scenes.SetSource(new CodeSceneSource().Add("Boot", _ =>
        {
            // The order in which these objects are created shapes the order of the sent records,
            // so moving a block changes the expected lists below.
            var analytics = new SceneObject("Analytics");
            analytics.AddComponent<Analytics>();
            var social = new SceneObject("Social");
            social.AddComponent<SocialHandler>();
            var attribution = new SceneObject("Attribution");
            attribution.AddComponent<AttributionStarter>();
            var att = new SceneObject("ATT").AddComponent<AppTrackingTransparencyExample>();
            // The references are assigned after AddComponent has returned, so they are not there
            // yet for anything the component does while it is being added.
            att.analytics = analytics;
            att.social = social;
            att.attribution = attribution;
        }).Add("Level1", _ => { }));
        rt.Scenes.LoadNow("Boot");
        rt.Step(Frame);
        return rt;
    }

    [Fact]
    public void On_the_desktop_the_services_start_without_a_tracking_question()
    {
        var rt = StartUp(PlatformInfo.Desktop);
        // The whole list is compared, so an extra, missing or reordered call fails the test.
        Assert.Equal(new[]
        {
            "social initialize", "social activateApp",   // Analytics, at creation
            "attribution-connect connect",               // Analytics, first enabled
            "analytics initialize",
            "social activateApp",                        // SocialHandler: already initialised
            "attribution start",                         // AttributionStarter
        }, Sent(rt));
        Assert.Equal(-1, rt.TargetFrameRate);
        // The last record is the attribution start, as the list above has just shown. A call added
        // after it would make these parameter checks read the wrong record.
        var start = rt.Outbox.Sent[^1].Parameters!;
        Assert.Equal("Production", start["environment"]);
        Assert.Equal(true, start["allowSuppressLogLevel"]);
        Assert.Equal("Info", start["logLevel"]);
        Assert.Equal(true, start["sendInBackground"]);
        // Each record is turned into JSON and joined into one text, so the token is found
        // whichever field it turns up in.
        Assert.DoesNotContain(Token, string.Join(" ", rt.Outbox.Sent.Select(ServiceOutbox.ToJson)));
        Assert.Empty(rt.Logs.Warnings);
    }

    [Fact]
    public void On_an_iphone_the_tracking_answer_starts_analytics_and_social_again()
    {
        var rt = StartUp(PlatformInfo.Simulate(DevicePlatform.IPhone));
        // Compared with the desktop list, the authorised answer adds a second social initialize
        // with its own activateApp. The final two records are the same on both platforms.
        Assert.Equal(new[]
        {
            "social initialize", "social activateApp",
            "attribution-connect connect",
            "analytics requestTrackingAuthorization", "analytics trackingAuthorization",
            "analytics initialize", "social initialize", "social activateApp", // authorised
            "social activateApp",
            "attribution start",
        }, Sent(rt));
        Assert.Equal(60, rt.TargetFrameRate);
    }

    [Theory]
    [InlineData(TrackingAuthorizationStatus.NotDetermined)]
    [InlineData(TrackingAuthorizationStatus.Restricted)]
    [InlineData(TrackingAuthorizationStatus.Denied)]
    public void A_refused_tracking_answer_only_starts_analytics(TrackingAuthorizationStatus answer)
    {
        var rt = StartUp(PlatformInfo.Simulate(DevicePlatform.IPhone), answer: answer);
        var sent = Sent(rt);
        // If the answer was not recorded this is -1, nothing is skipped, and the comparison below
        // fails on the full list.
        int asked = sent.IndexOf("analytics trackingAuthorization");
        Assert.Equal(new[] { "analytics initialize", "social activateApp", "attribution start" }, sent.Skip(asked + 1));
    }

    [Fact]
    public void Coming_back_to_the_game_reconnects_and_activates_and_leaving_does_nothing()
    {
        var rt = StartUp(PlatformInfo.Desktop);
        rt.Scenes.LoadNow("Level1"); // the service objects outlive the start-up scene
        int before = rt.Outbox.Sent.Count;

        rt.SetPaused(true);
        Assert.Equal(before, rt.Outbox.Sent.Count);
        rt.SetPaused(true); // a second focus loss while away is no new pause
        rt.SetPaused(false);
        Assert.Equal(new[] { "attribution-connect connect", "social activateApp" }, Sent(rt).Skip(before));
        // One connection comes from the start-up and one from the return; the two pauses add none.
        Assert.Equal(2, rt.GetSystem<GameServices>().AttributionConnect.GetInstance(Key).ConnectCount);
    }

    [Fact]
    public void A_malformed_token_or_key_leaves_that_service_off_with_one_warning_and_play_goes_on()
    {
        // This runtime collects the warning raised while parsing, which keeps the log of the
        // runtime started below free for its own check.
        var rt = NewRuntime();
        var settings = ServiceSettings.Parse(
            """{ "attributionAppToken": "SHOUTING1234", "attributionApiKey": "AB12CD34EF56GH78IJ90KL12MN34OP56" }""",
            "services.json", Log.Warning);
        // The key in the same text is well formed, so the one warning must be about the token.
        Assert.Single(rt.Logs.Warnings);
        Assert.Contains("attributionAppToken", rt.Logs.Warnings[0]);

        var started = StartUp(PlatformInfo.Desktop, settings);
        Assert.DoesNotContain("attribution start", Sent(started));
        Assert.Contains("attribution-connect connect", Sent(started));
        Assert.Empty(started.Logs.Warnings); // reported once, where the settings were read
        Assert.Empty(started.Logs.Errors);

        // Here the key is missing while the token is good. Connecting must stay off at start-up
        // and also on the return from a pause, without holding back the attribution start.
        var noKey = StartUp(PlatformInfo.Desktop, new ServiceSettings(Token, null));
        Assert.DoesNotContain("attribution-connect connect", Sent(noKey));
        noKey.SetPaused(true);
        noKey.SetPaused(false);
        Assert.DoesNotContain("attribution-connect connect", Sent(noKey));
        Assert.Contains("attribution start", Sent(noKey));
    }

    [Fact]
    public void The_shipped_service_settings_have_the_right_forms()
    {
        var rt = NewRuntime();
        var kits = rt.GetSystem<GameServices>();
        kits.LoadSettings(Path.Combine(RepoRoot(), "content", "settings", ServiceSettings.DefaultFileName));
        // An empty warning list does not show that both values were present, so they are checked
        // for null as well.
        Assert.Empty(rt.Logs.Warnings);
        Assert.NotNull(kits.Settings.AttributionAppToken);
        Assert.NotNull(kits.Settings.AttributionApiKey);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds the solution file. At the
    /// top of the drive Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Burnthrough.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Burnthrough.slnx not found above the test binaries.");
    }
}
