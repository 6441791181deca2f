/*
 * Runs two runtimes one after the other on the same temporary data folder and seed, to check that
 * a stored preference outlives a shutdown and that equal seeds give equal draws.
 */
namespace Burnthrough.Engine.Tests.Core;

public class RuntimeServicesTests
{
    [Fact]
    public void Store_survives_a_restart_through_the_data_folder_and_draws_follow_the_seed()
    {
        var dir = Directory.CreateTempSubdirectory("bt-rt-").FullName;
        try
        {
            var a = new Runtime(new RuntimeOptions { DataDir = dir, Seed = 7 }).MakeCurrent();
            Assert.Equal(0, Prefs.GetInt("lvl"));
            Prefs.SetInt("lvl", 4);
            int[] drawsA = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 100)).ToArray();
            Vibration.Vibrate(20);
            Assert.Single(a.Vibration.History);
            a.Shutdown();

            // The second runtime starts its random sequence afresh from seed 7, so its first five
            // draws must match the first runtime's.
            var b = new Runtime(new RuntimeOptions { DataDir = dir, Seed = 7 }).MakeCurrent();
            Assert.Equal(4, Prefs.GetInt("lvl"));
            Assert.Equal(drawsA, Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 100)).ToArray());
            b.Shutdown();
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
