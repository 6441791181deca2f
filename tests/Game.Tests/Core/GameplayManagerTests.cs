/*
 * Checks what a write to GameplayManager.CurrentState does to the rest of a level, and what
 * StartGame, creation and the first step add to that. Most tests go through StartedLevel, which
 * loads a level scene, steps it once and sets the animator, button, beam and hints to values that
 * a phase effect would visibly change. They then write a phase and compare those targets. Managers
 * are reached through static instances, so a runtime and its scene must exist before they are
 * read.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Services;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Core;

public class GameplayManagerTests
{
    /// <summary>
    /// Handles to the objects that phase writes act on, collected once so that a test can still
    /// read them after the HUD is destroyed.
    /// </summary>
    sealed class Level
    {
        public Runtime rt = null!;
        public GameplayManager gm = null!;
        public PlayerController player = null!;
        public Animator anim = null!;
        public FakeBonusButton button = null!;
        public Burnthrough.Engine.Rendering.ParticleSystem effect = null!;
        public UIManager ui = null!;
    }

    /// <summary>A level scene started and stepped once, with every phase target set to a known look.</summary>
    static Level StartedLevel(Action<Runtime>? before = null)
    {
        var rt = NewRuntime();
        UseSettings(rt, Levels(0, 1, "Level1", "Level2"));
        Scenes(rt, new[] { "Level1", "Level2" });
        // Runs after the settings and scenes are in place but before the level loads, because
        // stored values such as "wallMaterial" are read while the level is being created.
        before?.Invoke(rt);
        rt.Scenes.LoadNow("Level1");
        rt.Step(Frame);
        var l = new Level
        {
            rt = rt,
            gm = GameplayManager.Instance!,
            player = PlayerController.Instance!,
            anim = rt.AllObjects.First(o => o.name == "Model").GetComponent<Animator>()!,
            button = Tagged(Tags.BonusLaserButton).GetComponent<FakeBonusButton>()!,
            effect = Tagged(Tags.FinishLaser).GetComponent<Burnthrough.Engine.Rendering.ParticleSystem>()!,
            ui = UIManager.Instance!,
        };
        // These values differ from what the phase effects write, so an untouched target can be
        // told from a written one: speed 0.5 against 0.3 or 1, distance 7 against 100, progress
        // null against 0.
        l.anim.speed = 0.5f;
        l.button.active = true;
        l.button.buttonImageProgress = null;
        l.player.distance = 7f;
        l.ui.hintHand!.SetActive(true);
        l.ui.tapHint!.SetActive(true);
        return l;
    }

    /// <summary>The phase parameters the game has set on the animator, in a fixed order ("" when none).</summary>
    static string Look(Animator a)
    {
        var set = new List<string>();
        // A parameter that was never set is left out, while one set to false is listed. That is
        // how the table tells "not touched" from "Tutorial=False".
        foreach (var b in new[] { "Tutorial", "Start" })
            if (a.HasParameter(b)) set.Add($"{b}={a.GetBool(b)}");
        if (a.IsTriggerSet("Finish")) set.Add("trigger Finish");
        return string.Join(",", set);
    }

    // speed: animator speed after the write (0.5 = untouched); calls: animator parameters set; distance: beam reach
    // (7 = untouched); buttonActive; progress: "_Progress" on the button image; played; hintsHidden.
    [Theory]
    [InlineData(GameState.Start, 0.5f, "", 7f, true, null, 0, false)]
    [InlineData(GameState.Cutting, 0.3f, "", 7f, true, null, 0, false)]
    [InlineData(GameState.Running, 1f, "Tutorial=False,Start=True", 7f, true, null, 0, false)]
    [InlineData(GameState.TutorialCutting, 0.5f, "Tutorial=True", 7f, true, null, 0, false)]
    [InlineData(GameState.RunToFinish, 0.5f, "", 100f, true, null, 0, false)]
    [InlineData(GameState.EnemyCutting, 0.5f, "", 7f, true, null, 0, false)]
    [InlineData(GameState.BonusLaserCutting, 0.5f, "", 7f, true, 0f, 0, false)]
    [InlineData(GameState.DiamondCutting, 0.3f, "", 7f, true, null, 0, false)]
    [InlineData(GameState.FinishPrepareToFight, 0.5f, "trigger Finish", 7f, false, null, 1, false)]
    [InlineData(GameState.FinishFight, 0.5f, "", 7f, true, null, 0, false)]
    [InlineData(GameState.FinishScore, 0.5f, "", 7f, true, null, 0, true)]
    [InlineData(GameState.GameOver, 0.5f, "", 7f, false, null, 0, true)]
    public void Each_phase_write_puts_the_level_into_that_phase_look(GameState state, float speed, string calls,
        float distance, bool buttonActive, float? progress, int played, bool hintsHidden)
    {
        var l = StartedLevel();
        // For Running, the write moves the speed from 0.5 to 1 and sets both animator booleans,
        // while distance stays 7 and the button stays active. Each row lists the untouched targets
        // too, so an effect that leaks into another phase fails here.
        l.gm.CurrentState = state;

        Assert.Equal(state, l.gm.CurrentState);
        Assert.Equal(speed, l.anim.speed);
        Assert.Equal(calls, Look(l.anim));
        Assert.Equal(distance, l.player.distance);
        Assert.Equal(buttonActive, l.button.active);
        Assert.Equal(progress, l.button.buttonImageProgress);
        // The effect is not stopped by the helper, so the rows with 0 also rely on it not playing
        // after the level's first step.
        Assert.Equal(played == 1, l.effect.isPlaying);
        Assert.Equal(!hintsHidden, l.ui.hintHand!.activeSelf);
        Assert.Equal(!hintsHidden, l.ui.tapHint!.activeSelf);
    }

    /// <summary>
    /// Logs each callback with the phase the manager holds at that moment. Since CurrentState is
    /// read inside OnPhaseChanging, the log shows whether the new phase was stored before or after
    /// the looks ran.
    /// </summary>
    sealed class RecordingLook(PhaseLookStage stage, string name, List<string> log) : IPhaseLook
    {
        public PhaseLookStage PhaseLookStage => stage;
        public void OnPhaseChanging(GameState phase) =>
            log.Add($"{name} {phase} (was {GameplayManager.Instance!.CurrentState})");
        public void OnGameStarted(bool bonusBeamOffered) => log.Add($"{name} started, bonus {bonusBeamOffered}");
    }

    [Fact]
    public void Looks_run_stage_by_stage_before_the_phase_is_stored_on_every_write()
    {
        var l = StartedLevel();
        var log = new List<string>();
        var looks = l.rt.GetSystem<PhaseLooks>();
        // Registered against the stage order on purpose.
        looks.Add(new RecordingLook(PhaseLookStage.Effects, "effects", log));
        looks.Add(new RecordingLook(PhaseLookStage.Runner, "runner", log));
        looks.Add(new RecordingLook(PhaseLookStage.Hud, "hud", log));

        // StartGame writes Running itself, which gives the first three lines, and only then
        // announces the start to the looks. The explicit write below finds Running already stored
        // and must still reach all three.
        l.gm.StartGame();
        l.gm.CurrentState = GameState.Running;

        Assert.Equal(new[]
        {
            "hud Running (was Start)", "runner Running (was Start)", "effects Running (was Start)",
            "hud started, bonus True", "runner started, bonus True", "effects started, bonus True",
            "hud Running (was Running)", "runner Running (was Running)", "effects Running (was Running)",
        }, log);
    }

    [Fact]
    public void A_destroyed_hud_takes_no_part_in_the_look()
    {
        var l = StartedLevel();
        EngineObject.Destroy(l.ui);
        // The step gives the destruction a frame to take effect before any phase is written.
        l.rt.Step(Frame);

        l.gm.CurrentState = GameState.GameOver;
        // In the table above, GameOver switches the button off and hides the hints. Both staying
        // on shows that these effects belong to the HUD and go away with it.
        Assert.True(l.button.active);
        Assert.True(l.ui.tapHint!.activeSelf);
        l.gm.CurrentState = GameState.FinishPrepareToFight;
        Assert.True(l.button.active);
        Assert.True(l.anim.IsTriggerSet("Finish")); // the runner's part still runs
    }

    [Fact]
    public void Rewriting_the_same_phase_runs_its_effects_again()
    {
        var l = StartedLevel();
        l.gm.CurrentState = GameState.Running;
        // Undoes by hand what the first Running write did, so only effects that run again on the
        // second write can restore it. A setter that returned early on an equal value would fail
        // here.
        l.anim.speed = 0.3f;
        l.anim.SetBool("Tutorial", true);
        l.anim.SetBool("Start", false);
        l.gm.CurrentState = GameState.Running;
        Assert.Equal(1f, l.anim.speed);
        Assert.Equal("Tutorial=False,Start=True", Look(l.anim));

        l.gm.CurrentState = GameState.GameOver;
        l.ui.tapHint!.SetActive(true);
        l.gm.CurrentState = GameState.GameOver;
        Assert.False(l.ui.tapHint.activeSelf);
    }

    [Fact]
    public void Phase_writes_without_player_hud_or_effect_change_only_the_phase()
    {
        var rt = NewRuntime();
        // No player, HUD or effect exists in this runtime, so the phase effects have to cope with
        // missing targets without logging an error.
        var gm = new SceneObject("gm").AddComponent<GameplayManager>();
        rt.Step(Frame);
        foreach (var s in Enum.GetValues<GameState>())
        {
            gm.CurrentState = s;
            Assert.Equal(s, gm.CurrentState);
        }
        // The loop leaves the last enum value in place, and StartGame acts only from Start, so the
        // phase is put back first.
        gm.CurrentState = GameState.Start;
        gm.StartGame();
        Assert.Equal(GameState.Running, gm.CurrentState);
        Assert.Empty(rt.Logs.Errors);
    }

    /// <summary>
    /// Taken from the enum itself, so a phase added later is tested by
    /// StartGame_leaves_only_the_start_phase without an edit here.
    /// </summary>
    public static TheoryData<GameState> AllStates() => new(Enum.GetValues<GameState>());

    [Theory]
    [MemberData(nameof(AllStates))]
    public void StartGame_leaves_only_the_start_phase(GameState state)
    {
        var l = StartedLevel();
        l.gm.CurrentState = state;
        // The phase write above has its own effects, so the targets are set back to a state that a
        // real start would change. FinishPrepareToFight, for one, leaves the "Finish" trigger set,
        // which would otherwise show up in Look.
        l.button.active = false;
        l.anim.ResetTrigger("Finish");
        l.anim.SetBool("Tutorial", true);
        l.anim.SetBool("Start", false);
        l.gm.StartGame();

        bool started = state == GameState.Start;
        Assert.Equal(started ? GameState.Running : state, l.gm.CurrentState);
        // Counts activations rather than reading active, so a start that switches the button on
        // twice would show too.
        Assert.Equal(started ? 1 : 0, l.button.activations);
        Assert.Equal(started ? "Tutorial=False,Start=True" : "Tutorial=True,Start=False", Look(l.anim));
        Assert.Equal(!started, l.ui.tapToStart!.activeSelf);
        Assert.Equal(!started, l.ui.shopMenu!.activeSelf);
    }

    [Fact]
    public void StartGame_hides_the_start_screen_and_shop_entries()
    {
        var l = StartedLevel();
        // Both shop panels are opened first, so that finding them hidden after the start is the
        // work of StartGame.
        l.ui.laserShop!.SetActive(true);
        l.ui.skinShop!.SetActive(true);
        Assert.True(l.ui.tapToStart!.activeSelf);
        Assert.True(l.ui.shopMenu!.activeSelf);

        l.gm.StartGame();
        Assert.False(l.ui.tapToStart.activeSelf);
        Assert.False(l.ui.shopMenu.activeSelf);
        Assert.False(l.ui.laserShop.activeSelf);
        Assert.False(l.ui.skinShop.activeSelf);

        // A second tap changes nothing.
        l.ui.tapToStart.SetActive(true);
        // The phase is Running by now, so StartGame must return before it touches the screen. The
        // prompt shown again by hand therefore stays visible, and the activation count stays at 1.
        l.gm.StartGame();
        Assert.True(l.ui.tapToStart.activeSelf);
        Assert.Equal(1, l.button.activations);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(9, false)]
    [InlineData(14, false)]
    public void Every_fifth_list_position_starts_without_the_bonus_beam(int listIndex, bool activated)
    {
        var rt = NewRuntime();
        // Fifteen names keep each tested index inside the list, so the level is taken by position
        // and no random draw is involved.
        var names = Enumerable.Range(1, 15).Select(i => $"Level{i}").ToArray();
        UseSettings(rt, Levels(0, 14, names));
        Scenes(rt, names);
        rt.Store.SetInt("lvl", listIndex);
        rt.Scenes.LoadNow("Boot");
        rt.Run(10);
        Assert.Equal(names[listIndex], rt.Scenes.Active.name);
        Assert.Equal(listIndex, LevelManager.Instance!.GetCurrentIndexLevel());

        GameplayManager.Instance!.StartGame();
        var button = Tagged(Tags.BonusLaserButton).GetComponent<FakeBonusButton>()!;
        // The beam is withheld when (index + 1) % 5 is 0: index 4 is level 5 and 9 is level 10,
        // while 5 is level 6 and gets it.
        Assert.Equal(activated ? 1 : 0, button.activations);
        Assert.Equal(activated, button.active);
    }

    [Theory]
    [InlineData(0, 2, 0)]   // first level: the stored material is reset before it is read
    [InlineData(3, 2, 2)]
    [InlineData(3, 1, 1)]
    public void Creation_picks_the_wall_material(int lvl, int storedMaterial, int expected)
    {
        var l = StartedLevel(rt =>
        {
            rt.Store.SetInt("lvl", lvl);
            rt.Store.SetInt("wallMaterial", storedMaterial);
        });
        Assert.Equal(expected, l.gm.currentMaterialIndex);
        // The store must agree with the chosen index. With lvl 0 and a stored 2, the reset writes
        // 0 back, so both read 0.
        Assert.Equal(expected, l.rt.Store.GetInt("wallMaterial"));
        var settings = GameSettings.Load<LevelSettings>("Settings")!;
        Assert.Equal(new[] { "Wall", "Stone", "Glass" }, l.gm.wallMaterials.Select(m => m!.name));
        // The default must be the very material object from the settings, even though the list
        // holding it is a separate copy.
        Assert.Same(settings.wallMaterials[expected], l.gm.defaultMaterial);
        // A copy of the list: changing it leaves the settings asset alone.
        l.gm.wallMaterials[0] = null;
        Assert.Equal("Wall", settings.wallMaterials[0]!.name);
    }

    [Fact]
    public void Start_caps_the_frame_rate_and_reports_the_level_start()
    {
        var l = StartedLevel();
        Assert.Equal(60, l.rt.TargetFrameRate);
        Assert.Same(l.effect, l.gm.laserFinish);
        Assert.Equal(GameState.Start, l.gm.CurrentState);
        Assert.False(l.gm.finishLaser);

        var sent = l.rt.Outbox.Sent;
        // An exact count, so a second report of the same start, or a new message sent during the
        // first step, fails here.
        Assert.Equal(2, sent.Count);
        Assert.Equal(("social", "Level Started", (float?)null), (sent[0].Service, sent[0].Name, sent[0].Value));
        // Both messages carry the zero-based index, 0 for the first level, and not the number
        // shown to the player, which would be 1. The analytics message carries it as text.
        Assert.Equal(0, Assert.Single(sent[0].Parameters!, p => p.Key == "Level Number").Value);
        Assert.Equal(("analytics", "progression"), (sent[1].Service, sent[1].Name));
        Assert.Equal("Start", sent[1].Parameters!["status"]);
        Assert.Equal("0", sent[1].Parameters!["progression01"]);
    }
}
