/*
 * Checks that JitWarmUp compiles methods ahead of their first call and that doing so beside a
 * running game changes nothing in the outcome. The first test compares two identical classes, one
 * prepared and one not, by the runtime's count of compiled methods. The last plays Level3 twice
 * through Play(), without and with a warm-up, and compares the summaries and the files left
 * behind.
 */
using System.Reflection;
using System.Runtime;

namespace Burnthrough.Host.Tests;

public class JitWarmUpTests
{
    public interface IShape { int Corners(); }

    // One shape of code twice: the warm-up gets one copy, the other shows what a first call compiles.
    public sealed class WarmedSquare : IShape
    {
        public int Corners() => 4;
        public int Scaled(int x) => x * Corners() + 1;
        /// <summary>
        /// The class constraint limits T to reference types, for which .NET shares one compiled
        /// body, so the warm-up has to prepare that shared form.
        /// </summary>
        public T Echo<T>(T value) where T : class => value;
        public static int Sum(int n) { int s = 0; for (int i = 0; i < n; i++) s += i; return s; }
    }

    /// <summary>
    /// Keep its members the same as WarmedSquare's, and call it nowhere before the measurement: an
    /// earlier call would compile its methods and lower the cold count.
    /// </summary>
    public sealed class ColdSquare : IShape
    {
        public int Corners() => 4;
        public int Scaled(int x) => x * Corners() + 1;
        public T Echo<T>(T value) where T : class => value;
        public static int Sum(int n) { int s = 0; for (int i = 0; i < n; i++) s += i; return s; }
    }

    static class Drivers
    {
        public static int Use(IShape shape) => shape.Corners();
        /// <summary>
        /// Adds up to 18: 4 corners, 2 * 4 + 1 = 9, a length of 2, and 0 + 1 + 2 = 3.
        /// </summary>
        public static int UseWarmed() { var s = new WarmedSquare(); return Use(s) + s.Scaled(2) + s.Echo("ab").Length + WarmedSquare.Sum(3); }
        public static int UseCold() { var s = new ColdSquare(); return Use(s) + s.Scaled(2) + s.Echo("ab").Length + ColdSquare.Sum(3); }
    }

    [Fact]
    public void Warmed_code_compiles_nothing_at_its_first_call_on_the_calling_thread()
    {
        var warmUp = new JitWarmUp([]);
        // Drivers holds both callers, so neither adds its own compilation to the counts below.
        warmUp.PrepareType(typeof(Drivers));
        warmUp.PrepareType(typeof(WarmedSquare));

        // Counting this thread alone keeps out methods that other tests or the runtime compile
        // elsewhere at the same time.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        // The cold copy goes first, so anything else compiled once here, such as the assertion
        // itself, falls into its count and not into the warmed one, which must be exactly 0.
        Assert.Equal(18, Drivers.UseCold());
        long cold = JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        before = JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(18, Drivers.UseWarmed());
        long warmed = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        // Constructor, interface method, plain method, shared generic method, static method with a loop.
        Assert.True(cold >= 5, $"the cold copy compiled only {cold} methods");
        Assert.Equal(0, warmed);
        Assert.Equal(0, warmUp.Failed);
    }

    [Fact]
    public void The_game_assemblies_start_with_the_clipping_and_physics_libraries()
    {
        var names = JitWarmUp.GameAssemblies().Select(a => a.GetName().Name!).ToArray();
        Assert.Equal(["Clipper2Lib", "Jitter2", "Burnthrough.Game", "Burnthrough.Engine", "Burnthrough.Host"], names);
    }

    /// <summary>Level3's autoplay cuts a wall from frame 55 on, while the warm-up is still compiling.</summary>
    static (RunSummary summary, string[] files) Play(bool warm, out JitWarmUp? warmUp)
    {
        using var data = new TempDir();
        var host = new GameHost(new HostSettings { DataDir = data.Path }, ContentBridge.Load(ContentLocator.FindContent(null)))
        {
            Pilot = Burnthrough.Host.Autoplay.Autoplay.Standard(),
        };
        RunSummary summary;
        try
        {
            // Started before the scene loads so that compiling overlaps with loading and play.
            warmUp = warm ? new JitWarmUp(JitWarmUp.GameAssemblies()).Start() : null;
            host.Start("Level3");
            host.RunHeadless(700);
            // Waits for the warm-up to finish, so that the caller reads final values from it.
            warmUp?.Wait(TimeSpan.FromMinutes(2));
            summary = host.Summarize();
        }
        finally
        {
            // Disposed before the files are read, so that whatever is saved on closing is among
            // them.
            host.Dispose();
        }
        // What the run left in its data folder, the log's dated name aside.
        var files = Directory.GetFiles(data.Path, "*", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}logs{Path.DirectorySeparatorChar}"))
            .Order(StringComparer.Ordinal)
            .Select(f => $"{Path.GetRelativePath(data.Path, f)}: {File.ReadAllText(f)}").ToArray();
        return (summary, files);
    }

    [Fact]
    public void A_level_plays_and_saves_the_same_while_the_warm_up_compiles_beside_it()
    {
        var (without, filesWithout) = Play(warm: false, out _);
        var (with, filesWith) = Play(warm: true, out var warmUp);

        Assert.True(warmUp!.IsDone);
        Assert.Null(warmUp.Fault);
        // A lower limit, so that a warm-up which finishes after finding next to nothing does not
        // pass.
        Assert.True(warmUp.Prepared > 5000, $"only {warmUp.Prepared} methods compiled");
        Assert.Empty(with.Errors);
        // Shows that the autoplay really got as far as cutting; otherwise two idle runs could
        // match.
        Assert.Contains(with.Phases, p => p.State == "Cutting");
        Assert.Equal(without.Phases, with.Phases);
        Assert.Equal(without.Events.Select(e => (e.Frame, e.Service, e.Name)), with.Events.Select(e => (e.Frame, e.Service, e.Name)));
        Assert.Equal((without.Money, without.DiamondCount, without.State), (with.Money, with.DiamondCount, with.State));
        // Each string joins a relative path and the file's text, so a missing file and a changed
        // one both fail.
        Assert.Equal(filesWithout, filesWith);
    }
}
