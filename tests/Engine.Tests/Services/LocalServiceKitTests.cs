using Burnthrough.Engine.Services;

namespace Burnthrough.Engine.Tests.Services;

public class LocalServiceKitTests
{
    /// <summary>
    /// Twelve lower-case letters and digits pass as a token; the same text in upper case is refused
    /// further down.
    /// </summary>
    private const string Token = "a1b2c3d4e5f6";
    /// <summary>
    /// Exactly 32 characters, 26 letters and 6 digits, as the connect kit demands.
    /// </summary>
    private const string Key = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345";
    private readonly List<string> _warnings = new();
    private int _frame;
    private readonly ServiceOutbox _outbox;

    /// <summary>
    /// The lambdas read _frame at the time of each record, so a test moves the clock by assigning
    /// the field; frame 30 gives 0.5 seconds. xUnit builds a new instance per test, so records and
    /// warnings never carry over.
    /// </summary>
    public LocalServiceKitTests() => _outbox = new ServiceOutbox(null, () => _frame, () => _frame / 60.0);

    private string[] Sent() => _outbox.Sent.Select(r => $"{r.Service}:{r.Name}").ToArray();

    /// <summary>
    /// Notes each callback under the name of its enum value, so answers compare directly with
    /// answer.ToString() and a double answer would show as a second entry.
    /// </summary>
    private sealed class Listener : ITrackingAuthorizationListener
    {
        public readonly List<string> Answers = new();
        public void OnTrackingNotDetermined() => Answers.Add("NotDetermined");
        public void OnTrackingRestricted() => Answers.Add("Restricted");
        public void OnTrackingDenied() => Answers.Add("Denied");
        public void OnTrackingAuthorized() => Answers.Add("Authorized");
    }

    [Fact]
    public void Social_kit_is_ready_inside_its_callback_and_records_calls_in_order()
    {
        var social = new LocalSocialKit(_outbox, _warnings.Add);
        Assert.False(social.IsInitialized);
        bool readyInCallback = false;
        // The callback has to run before Initialize returns: nothing here pumps a queue, and
        // activateApp is expected ahead of the second initialize record.
        social.Initialize(() =>
        {
            readyInCallback = social.IsInitialized;
            social.ActivateApp();
        });
        social.Initialize(null);
        _frame = 30;
        social.LogAppEvent("Level Started", null, new Dictionary<string, object?> { ["Level Number"] = 0 });
        social.LogAppEvent("AttempOfSkinBuying", 2f);
        // An empty event name is dropped with a warning, which accounts for the single warning and
        // for five records rather than six.
        social.LogAppEvent("");

        Assert.True(readyInCallback);
        Assert.Equal(new[] { "social:initialize", "social:activateApp", "social:initialize", "social:Level Started", "social:AttempOfSkinBuying" }, Sent());
        var started = _outbox.Sent[3];
        Assert.Equal(30, started.Frame);
        Assert.Equal(0, started.Parameters!["Level Number"]);
        Assert.Equal(2f, _outbox.Sent[4].Value);
        Assert.Single(_warnings);
    }

    [Theory]
    [InlineData(TrackingAuthorizationStatus.NotDetermined)]
    [InlineData(TrackingAuthorizationStatus.Restricted)]
    [InlineData(TrackingAuthorizationStatus.Denied)]
    [InlineData(TrackingAuthorizationStatus.Authorized)]
    public void On_iphone_the_tracking_question_gets_exactly_the_configured_answer(TrackingAuthorizationStatus answer)
    {
        var analytics = new LocalGameAnalyticsKit(_outbox, PlatformInfo.Simulate(DevicePlatform.IPhone), answer);
        var listener = new Listener();
        analytics.RequestTrackingAuthorization(listener);

        Assert.Equal(new[] { answer.ToString() }, listener.Answers);
        // Question and answer are separate records, so the log shows both that the game asked and
        // what it was told.
        Assert.Equal(new[] { "analytics:requestTrackingAuthorization", "analytics:trackingAuthorization" }, Sent());
        Assert.Equal(answer.ToString(), _outbox.Sent[1].Parameters!["status"]);
        Assert.False(analytics.IsInitialized); // answering does not initialise: that is the game's move
    }

    [Theory]
    [InlineData(DevicePlatform.Desktop)]
    [InlineData(DevicePlatform.Android)]
    public void Elsewhere_the_tracking_question_gets_no_answer(DevicePlatform platform)
    {
        var analytics = new LocalGameAnalyticsKit(_outbox, PlatformInfo.Simulate(platform));
        var listener = new Listener();
        analytics.RequestTrackingAuthorization(listener);
        // Off the iPhone none of the listener's methods is called, so game code that waits for an
        // answer before initialising would wait forever.
        Assert.Empty(listener.Answers);
        analytics.Initialize();
        Assert.True(analytics.IsInitialized);
        Assert.Equal(new[] { "analytics:requestTrackingAuthorization", "analytics:initialize" }, Sent());
    }

    [Fact]
    public void Progression_events_carry_status_and_the_given_strings()
    {
        var analytics = new LocalGameAnalyticsKit(_outbox, PlatformInfo.Desktop, warn: _warnings.Add);
        analytics.AddProgressionEvent(ProgressionStatus.Start, "0");
        analytics.AddProgressionEvent(ProgressionStatus.Complete, "world", "3", "b");
        // Both calls from here on are refused with a warning: the first string must not be empty,
        // and a third string may not follow a missing second one.
        analytics.AddProgressionEvent(ProgressionStatus.Fail, "");
        analytics.AddProgressionEvent(ProgressionStatus.Fail, "1", null, "x");

        Assert.Equal(2, _outbox.Sent.Count);
        Assert.All(_outbox.Sent, r => Assert.Equal("analytics:progression", $"{r.Service}:{r.Name}"));
        // The dictionaries are compared whole, so strings that were not given must be absent as
        // keys, not present with null.
        Assert.Equal(new Dictionary<string, object?> { ["status"] = "Start", ["progression01"] = "0" }, _outbox.Sent[0].Parameters);
        Assert.Equal(new Dictionary<string, object?>
        {
            ["status"] = "Complete",
            ["progression01"] = "world",
            ["progression02"] = "3",
            ["progression03"] = "b",
        }, _outbox.Sent[1].Parameters);
        Assert.Equal(2, _warnings.Count);
    }

    [Fact]
    public void Attribution_starts_once_with_its_configuration_and_a_masked_token()
    {
        var kit = new LocalAttributionKit(_outbox, warn: _warnings.Add);
        var config = new AttributionConfig(Token, AttributionEnvironment.Production, allowSuppressLogLevel: true)
        {
            LogLevel = AttributionLogLevel.Info,
            SendInBackground = true,
        };
        kit.Start(config);
        // The repeated start adds a warning but no record, and leaves the kit started.
        kit.Start(config);

        Assert.True(kit.IsStarted);
        var start = Assert.Single(_outbox.Sent);
        Assert.Equal("attribution:start", $"{start.Service}:{start.Name}");
        // The mask keeps the first two characters and the length: twelve characters become two
        // plus ten stars. Enum settings are recorded by name, flags as booleans.
        Assert.Equal(new Dictionary<string, object?>
        {
            ["appToken"] = "a1**********",
            ["environment"] = "Production",
            ["allowSuppressLogLevel"] = true,
            ["logLevel"] = "Info",
            ["sendInBackground"] = true,
        }, start.Parameters);
        Assert.Single(_warnings);
    }

    [Fact]
    public void Attribution_refuses_a_bad_token_and_a_start_before_its_host_exists()
    {
        bool host = false;
        // The kit asks the lambda on each Start, so changing the local variable later is enough to
        // make the host appear.
        var kit = new LocalAttributionKit(_outbox, () => host, _warnings.Add);
        kit.Start(new AttributionConfig(Token, AttributionEnvironment.Production, true));
        Assert.False(kit.IsStarted);
        Assert.Contains("host", Assert.Single(_warnings));

        host = true;
        var bad = new LocalAttributionKit(_outbox, () => host, _warnings.Add);
        // The host exists by now, so only the upper-case token can cause this refusal, and the
        // warning must not quote the token.
        bad.Start(new AttributionConfig("A1B2C3D4E5F6", AttributionEnvironment.Production, true));
        Assert.False(bad.IsStarted);
        Assert.Equal(2, _warnings.Count);
        Assert.DoesNotContain("A1B2C3D4E5F6", _warnings[1]);

        // A refused start does not use up the single start: the first kit succeeds once its host
        // is there.
        kit.Start(new AttributionConfig(Token, AttributionEnvironment.Production, true));
        Assert.True(kit.IsStarted);
        Assert.Equal(new[] { "attribution:start" }, Sent());
    }

    [Fact]
    public void Attribution_connect_reuses_the_instance_per_key_and_records_every_connect()
    {
        var kit = new LocalAttributionConnectKit(_outbox, _warnings.Add);
        var client = kit.GetInstance(Key);
        client.Connect();
        _frame = 500; // back from the background
        // Asking again with the same key yields the same client, so its count reaches 2, and the
        // second record carries the later frame.
        kit.GetInstance(Key).Connect();

        Assert.Same(client, kit.GetInstance(Key));
        Assert.Equal(2, client.ConnectCount);
        Assert.Equal(new[] { "attribution-connect:connect", "attribution-connect:connect" }, Sent());
        Assert.Equal("AB******************************", _outbox.Sent[1].Parameters!["apiKey"]);
        Assert.Equal(500, _outbox.Sent[1].Frame);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Attribution_connect_with_a_bad_key_warns_once_and_never_connects()
    {
        var kit = new LocalAttributionConnectKit(_outbox, _warnings.Add);
        // Lower-casing changes nothing but the letters, so length and digits are still right and
        // the case alone makes the key bad.
        string bad = Key.ToLowerInvariant();
        // A bad key still yields a client object rather than null. Its Connect does nothing, and
        // repeated requests for that key add no further warnings.
        kit.GetInstance(bad).Connect();
        kit.GetInstance(bad).Connect();
        Assert.Equal(0, kit.GetInstance(bad).ConnectCount);
        Assert.Empty(_outbox.Sent);
        var w = Assert.Single(_warnings);
        Assert.DoesNotContain(bad, w);
        Assert.Contains("32 upper-case letters and digits", w);
    }

    [Fact]
    public void No_kit_writes_a_token_or_key_in_the_clear_even_inside_game_events()
    {
        using var dir = new TempDir();
        // The outbox is disposed before the file is read, so that everything is written and the
        // file is released.
        using (var outbox = ServiceOutbox.InDirectory(dir.Path, () => 0, () => 0))
        {
            new LocalAttributionKit(outbox).Start(new AttributionConfig(Token, AttributionEnvironment.Production, true));
            new LocalAttributionConnectKit(outbox).GetInstance(Key).Connect();
            // The event comes last, after both kits have handed their secrets to the same outbox,
            // and hides them inside an ordinary parameter value.
            new LocalSocialKit(outbox).LogAppEvent("debug", null, new Dictionary<string, object?> { ["cfg"] = Token + "/" + Key });
        }
        string text = File.ReadAllText(dir.File(ServiceOutbox.FileName));
        // Counting the lines, one per record, keeps the checks below from passing on an empty or
        // shortened file.
        Assert.Equal(3, text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.DoesNotContain(Token, text);
        Assert.DoesNotContain(Key, text);
    }
}

public class PlatformInfoTests
{
    /// <summary>
    /// Names are matched without regard to case or surrounding spaces, and "IOS" is accepted as
    /// another name for the iPhone.
    /// </summary>
    [Theory]
    [InlineData("desktop", DevicePlatform.Desktop)]
    [InlineData(" iPhone ", DevicePlatform.IPhone)]
    [InlineData("IOS", DevicePlatform.IPhone)]
    [InlineData("android", DevicePlatform.Android)]
    public void Parses_platform_names(string text, DevicePlatform expected)
    {
        Assert.True(PlatformInfo.TryParse(text, out var p));
        Assert.Equal(expected, p);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("windows")]
    public void Rejects_unknown_names(string? text) => Assert.False(PlatformInfo.TryParse(text, out _));

    [Fact]
    public void A_simulated_phone_reports_itself_as_such()
    {
        var phone = PlatformInfo.Simulate(DevicePlatform.IPhone);
        Assert.True(phone.IsIPhone && phone.IsMobile && phone.IsSimulated);
        Assert.Equal("IPhone (simulated)", phone.ToString());
        // Simulating the desktop does not count as a simulation, unlike simulating a phone.
        Assert.False(PlatformInfo.Simulate(DevicePlatform.Desktop).IsSimulated);
        Assert.True(PlatformInfo.Desktop.IsDesktop);
    }
}

public class AttributionHostTests
{
    [Fact]
    public void The_kit_starts_only_after_a_scene_object_carries_its_host()
    {
        // The runtime has to be current before the scene object is made and before Time.frameCount
        // is read.
        var rt = new Runtime().MakeCurrent();
        var outbox = new ServiceOutbox(null, () => Time.frameCount, () => 0);
        var warnings = new List<string>();
        var kit = new LocalAttributionKit(outbox, AttributionHost.Exists, warnings.Add);
        var config = new AttributionConfig("a1b2c3d4e5f6", AttributionEnvironment.Production, true);

        kit.Start(config);
        Assert.False(kit.IsStarted);

        new SceneObject("Attribution").AddComponent<AttributionHost>();
        // One step takes the frame count to 1, the frame the start record must carry.
        rt.Step(1 / 60f);
        kit.Start(config);
        Assert.True(kit.IsStarted);
        Assert.Single(warnings);
        Assert.Equal(1, Assert.Single(outbox.Sent).Frame);
    }
}
