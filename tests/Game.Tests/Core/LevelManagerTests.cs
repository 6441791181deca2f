/*
 * Checks how LevelManager chooses, loads and remembers levels. Boot stores the counters, loads the
 * start-up scene and runs past its short delay, after which the manager has loaded a level and
 * written its index to "prevlvl". While "lvl" is inside the list it is the index itself; past the
 * end, an index is drawn at random, with bonus levels on every fifth number. LoadNextLevelInList
 * advances "lvl", and the manager outlives scene changes. Several tests depend on a fixed seed, so
 * the number of random draws matters.
 */
using System.Text.Json;
using Burnthrough.Engine.Services;
using Burnthrough.Game.Core;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Core;

public class LevelManagerTests
{
    static readonly string[] FourLevels = { "Level1", "Level2", "Level3", "Bonus1" };

    /// <summary>Boots with the stored counters and runs until the chosen level has loaded.</summary>
    static Runtime Boot(LevelSettings settings, int lvl = 0, int? prevlvl = null, int seed = 1, string? dataDir = null)
    {
        var rt = NewRuntime(seed, dataDir: dataDir);
        UseSettings(rt, settings);
        Scenes(rt, settings.levelsName);
        // A zero lvl or a missing prevlvl is not written at all, so the default arguments stand
        // for a fresh install and not for a stored 0.
        if (lvl != 0) rt.Store.SetInt("lvl", lvl);
        if (prevlvl is { } p) rt.Store.SetInt("prevlvl", p);
        rt.Scenes.LoadNow("Boot");
        // Eight frames are enough for the delayed load: the fresh install test finds "Boot" still
        // active after five and the level active after seven.
        rt.Run(8);
        return rt;
    }

    /// <summary>
    /// Looked up on each use, so after a second runtime has booted it gives that runtime's manager.
    /// </summary>
    static LevelManager Manager => LevelManager.Instance!;

    [Fact]
    public void Fresh_install_writes_the_counters_and_loads_the_first_level_after_a_tenth_of_a_second()
    {
        var dir = Directory.CreateTempSubdirectory("bt-lvl-").FullName;
        try
        {
            var rt = NewRuntime(dataDir: dir);
            UseSettings(rt, Levels(0, 3, FourLevels));
            Scenes(rt, FourLevels);
            rt.Scenes.LoadNow("Boot");

            // Already on disk before the first frame.
            var saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dir, PrefsStore.FileName)))!;
            Assert.Equal(0, saved["lvl"]);
            Assert.Equal(0, saved["prevlvl"]);

            rt.Run(5);
            Assert.Equal("Boot", rt.Scenes.Active.name);
            rt.Run(2);
            Assert.Equal("Level1", rt.Scenes.Active.name);
            Assert.Equal(1, Manager.GetCurrentLevelForUI());
            Assert.Equal(0, Manager.GetCurrentIndexLevel());
            rt.Run(30);
            Assert.Equal("Level1", rt.Scenes.Active.name); // loaded once
            // Shut down before the finally block deletes the data folder that the store writes to.
            rt.Shutdown();
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(1, "Level2")]
    [InlineData(3, "Bonus1")]
    public void The_first_pass_follows_the_list(int lvl, string scene)
    {
        // The stored prevlvl of 0 differs from the expected index, so finding lvl there afterwards
        // proves that the manager wrote it.
        var rt = Boot(Levels(0, 3, FourLevels), lvl, prevlvl: 0);
        Assert.Equal(scene, rt.Scenes.Active.name);
        Assert.Equal(lvl, Manager.GetCurrentIndexLevel());
        Assert.Equal(lvl, rt.Store.GetInt("prevlvl"));
        Assert.Equal(lvl + 1, Manager.GetCurrentLevelForUI());
    }

    [Fact]
    public void Completing_levels_advances_the_counter_and_continues_at_random_past_the_list()
    {
        var dir = Directory.CreateTempSubdirectory("bt-lvl-").FullName;
        try
        {
            var rt = Boot(Levels(0, 3, FourLevels), dataDir: dir);
            var visited = new List<string> { rt.Scenes.Active.name };
            for (int i = 0; i < 8; i++)
            {
                Manager.LoadNextLevelInList();
                // One step is enough here, because going to the next level does not wait for the
                // start-up delay.
                rt.Step(Frame);
                visited.Add(rt.Scenes.Active.name);
                Assert.Equal(i + 1, rt.Store.GetInt("lvl"));
                Assert.False(rt.Store.IsDirty); // flushed with every level change
            }
            // Starting at lvl 0, the first four visits follow the list. The next one has lvl 4,
            // which is past the end, so from there on the level is drawn.
            Assert.Equal(FourLevels, visited.Take(4));
            // Level numbers 5 and 10 (index 4 and 9) are bonus turns; the others never repeat the last one.
            Assert.Equal("Bonus1", visited[4]);
            // Nine names were collected, so this covers indexes 5 to 8. The bonus level lies
            // inside the drawn range 0 to 3, so its absence shows that such draws are rejected on
            // ordinary turns.
            for (int i = 5; i < visited.Count; i++)
            {
                if ((i + 1) % 5 == 0) Assert.Equal("Bonus1", visited[i]);
                else
                {
                    Assert.DoesNotContain("Bonus", visited[i]);
                    Assert.NotEqual(visited[i - 1], visited[i]);
                }
            }
            rt.Shutdown();

            // A new start of the process resumes where the player left off.
            var again = NewRuntime(seed: 9, dataDir: dir);
            Assert.Equal(8, again.Store.GetInt("lvl"));
            UseSettings(again, Levels(0, 3, FourLevels));
            Scenes(again, FourLevels);
            again.Scenes.LoadNow("Boot");
            again.Run(8);
            Assert.Equal(9, Manager.GetCurrentLevelForUI());
            // Starting again past the list draws a new level, so no scene name is expected. What
            // must hold is that the stored index is the one in play.
            Assert.Equal(again.Store.GetInt("prevlvl"), Manager.GetCurrentIndexLevel());
            again.Shutdown();
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Places bonus levels at 3, 10 and 17, so a bonus turn has several to find and an ordinary
    /// turn has several to reject.
    /// </summary>
    static readonly string[] Twenty = Enumerable.Range(0, 20).Select(i => i % 7 == 3 ? $"Bonus{i}" : $"Level{i}").ToArray();

    [Theory]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(24)]
    [InlineData(29)]
    [InlineData(33)]
    public void Past_the_list_every_fifth_level_is_a_bonus_and_the_others_never_repeat(int lvl)
    {
        // Uses the one-based number: lvl 24 is level 25 and lvl 29 is level 30, both bonus turns,
        // while 20, 21 and 33 are ordinary.
        bool bonusTurn = (lvl + 1) % 5 == 0;
        for (int seed = 1; seed <= 40; seed++)
        {
            // Forty seeds over twenty levels make each index the previous level twice, bonus ones
            // included.
            int previous = seed % 20;
            var rt = Boot(Levels(0, 19, Twenty), lvl, previous, seed);
            int index = Manager.GetCurrentIndexLevel();
            string name = Twenty[index];
            Assert.Equal(name, rt.Scenes.Active.name);
            Assert.Equal(index, rt.Store.GetInt("prevlvl"));
            if (bonusTurn) Assert.Contains("Bonus", name);
            else
            {
                // The repeat check applies only to ordinary turns; a bonus turn may give the same
                // bonus level again.
                Assert.DoesNotContain("Bonus", name);
                Assert.NotEqual(previous, index);
            }
        }
    }

    [Fact]
    public void The_draw_rounds_to_the_nearest_index_so_both_ends_come_up_half_as_often()
    {
        var names = new[] { "Level0", "Level1", "Level2", "Level3", "Bonus4" };
        var counts = new int[5];
        for (int seed = 1; seed <= 400; seed++)
        {
            // previous 3 is outside the range, so the first draw is taken
            Boot(Levels(0, 2, names), lvl: 6, prevlvl: 3, seed: seed);
            counts[Manager.GetCurrentIndexLevel()]++;
        }
        // Rounding a draw from 0 to 2 gives index 1 for 0.5 to 1.5, half of the range, and a
        // quarter each to 0 and 2. Over 400 seeds that is about 200, 100 and 100, with 30 allowed
        // either way.
        Assert.InRange(counts[1], 170, 230);
        Assert.InRange(counts[0], 70, 130);
        Assert.InRange(counts[2], 70, 130);

        // The top of the range is reachable: with 2 forbidden as the previous level, 3 is the only answer.
        for (int seed = 1; seed <= 20; seed++)
        {
            // Draws between 2 and 3 round to either index. Cutting off the fraction instead would
            // give 2 nearly each time and leave 3 all but unreachable.
            Boot(Levels(2, 3, names), lvl: 6, prevlvl: 2, seed: seed);
            Assert.Equal(3, Manager.GetCurrentIndexLevel());
        }
    }

    [Theory]
    [InlineData(6, 2)]   // the only index in range is the previous one
    [InlineData(9, 1)]   // a bonus turn with no bonus level in range
    public void After_a_thousand_rejected_draws_the_last_draw_is_used(int lvl, int only)
    {
        // With equal bounds each draw gives the same index, so no retry can succeed: level 7 may
        // not repeat index 2, and level 10 needs a bonus but finds "Level2".
        var rt = Boot(Levels(only, only, FourLevels), lvl, prevlvl: 2, seed: 5);
        Assert.Equal(only, Manager.GetCurrentIndexLevel());
        Assert.Equal(FourLevels[only], rt.Scenes.Active.name);

        // Exactly 1000 draws were taken from the runtime's random source.
        var expected = new RandomSource(5);
        // Equal bounds still use up a draw. After the same 1000 calls on the same seed, both
        // sources must give the same next number, so one draw more or less, or another user of the
        // source during the boot, would fail.
        for (int i = 0; i < 1000; i++) expected.Range((float)only, only);
        Assert.Equal(expected.NextUInt(), rt.Random.NextUInt());
    }

    [Theory]
    [InlineData(LevelManager.MaxLevel - 1, LevelManager.MaxLevel)]
    [InlineData(LevelManager.MaxLevel, LevelManager.MaxLevel)]
    public void The_level_counter_stops_at_its_highest_value_instead_of_wrapping(int lvl, int next)
    {
        var rt = Boot(Levels(0, 3, FourLevels), lvl: lvl, seed: 2);
        Manager.LoadNextLevelInList();
        rt.Step(Frame);

        Assert.Equal(next, rt.Store.GetInt("lvl"));
        // The shown number is one above the counter, so the highest value has to leave room for
        // that addition.
        Assert.Equal(next + 1, Manager.GetCurrentLevelForUI());
        Assert.Contains(rt.Scenes.Active.name, FourLevels);
    }

    [Fact]
    public void A_stored_counter_past_the_highest_value_is_an_impossible_save()
    {
        var rt = Boot(Levels(0, 3, FourLevels), lvl: int.MaxValue, seed: 2);

        // The impossible value falls back to 0, which the player sees as level 1.
        Assert.Equal(1, Manager.GetCurrentLevelForUI());
        Assert.Contains(rt.Logs.Warnings, w => w.StartsWith("Saved value \"lvl\" = 2147483647 is impossible", StringComparison.Ordinal));
    }

    [Fact]
    public void Restart_reloads_the_same_level_without_touching_the_counters()
    {
        var rt = Boot(Levels(0, 3, FourLevels), lvl: 6, prevlvl: 1, seed: 3);
        string scene = rt.Scenes.Active.name;
        int lvl = rt.Store.GetInt("lvl"), prev = rt.Store.GetInt("prevlvl");
        var gameplay = GameplayManager.Instance;

        Manager.LoadCurrentLevel();
        rt.Step(Frame);

        Assert.Equal(scene, rt.Scenes.Active.name);
        // The scene name alone would also match if nothing had happened. A different
        // GameplayManager proves that the scene was built again.
        Assert.NotSame(gameplay, GameplayManager.Instance);
        Assert.Equal(lvl, rt.Store.GetInt("lvl"));
        Assert.Equal(prev, rt.Store.GetInt("prevlvl"));
        Assert.Equal(7, Manager.GetCurrentLevelForUI());
    }

    [Fact]
    public void A_level_scene_with_its_own_manager_loads_nothing()
    {
        var rt = NewRuntime();
        UseSettings(rt, Levels(0, 3, FourLevels));
        var src = Scenes(rt, FourLevels);
        // Replaces the plain "Level2" with one that brings a second LevelManager, which must give
        // way to the one already running.
        src.Add("Level2", r =>
        {
            BuildLevel(r);
            new SceneObject("StrayManager").AddComponent<LevelManager>();
        });
        rt.Scenes.LoadNow("Boot");
        rt.Run(8);
        var first = Manager;

        first.LoadNextLevelInList();
        // Much longer than the start-up delay, so a load started by the second manager would have
        // happened by now and shown in the scene or the counters.
        rt.Run(30);

        Assert.Equal("Level2", rt.Scenes.Active.name);
        Assert.Same(first, Manager);
        Assert.DoesNotContain(rt.AllObjects, o => o.name == "StrayManager");
        Assert.Equal(1, rt.Store.GetInt("lvl"));
        Assert.Equal(1, rt.Store.GetInt("prevlvl"));
    }

    [Fact]
    public void Going_back_to_the_start_up_scene_loads_the_current_level_again()
    {
        var rt = Boot(Levels(0, 3, FourLevels), lvl: 2);
        Assert.Equal("Level3", rt.Scenes.Active.name);
        var first = Manager;

        new SceneObject("reload").AddComponent<Burnthrough.Game.UI.ReloadScene>().Reload();
        rt.Step(Frame);
        Assert.Equal("Boot", rt.Scenes.Active.name);
        // The surviving manager has to notice that the start-up scene is back and wait out its
        // delay again; creation alone would not trigger this second load.
        rt.Run(7);

        Assert.Equal("Level3", rt.Scenes.Active.name);
        Assert.Same(first, Manager);
        Assert.Equal(2, rt.Store.GetInt("lvl"));
        rt.Run(30);
        Assert.Equal("Level3", rt.Scenes.Active.name); // loaded once
    }

    [Fact]
    public void A_chosen_level_is_practice_numbered_by_its_place_in_the_list_and_the_players_own_level_follows()
    {
        var rt = NewRuntime();
        UseSettings(rt, Levels(0, 3, FourLevels));
        Scenes(rt, FourLevels).Add("Lab", BuildLevel);
        rt.Store.SetInt("lvl", 2);
        rt.Store.SetInt("prevlvl", 2);
        rt.Scenes.LoadNow("Boot");

        // "Level2" stands at index 1, so it counts as level 2. "Lab" is not in the list and takes
        // the player's own number 3 and index 2.
        foreach (var (chosen, number, index) in new[] { ("Level2", 2, 1), ("Lab", 3, 2) })
        {
            Manager.PlayChosenLevel(chosen);
            rt.Run(30); // past the start-up's own load, which the choice replaces
            Assert.Equal((chosen, number, index, true), (rt.Scenes.Active.name, Manager.GetCurrentLevelForUI(), Manager.GetCurrentIndexLevel(), Manager.IsPractice));

            Manager.LoadCurrentLevel(); // a restart plays the chosen level again
            rt.Step(Frame);
            Assert.Equal(chosen, rt.Scenes.Active.name);

            // Leaving practice returns to the player's own level without advancing it, so "lvl"
            // stays 2 and "Level3" loads. Only the next call, after the loop, moves on to index 3.
            Manager.LoadNextLevelInList();
            rt.Step(Frame);
            Assert.Equal(("Level3", 3, 2, false), (rt.Scenes.Active.name, Manager.GetCurrentLevelForUI(), Manager.GetCurrentIndexLevel(), Manager.IsPractice));
            Assert.Equal((2, 2), (rt.Store.GetInt("lvl"), rt.Store.GetInt("prevlvl")));
        }

        // Progression goes on from the player's own level, as if the practice had not happened.
        Manager.LoadNextLevelInList();
        rt.Step(Frame);
        Assert.Equal(("Bonus1", 3), (rt.Scenes.Active.name, rt.Store.GetInt("lvl")));
    }
}
