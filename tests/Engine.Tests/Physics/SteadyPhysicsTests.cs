namespace Burnthrough.Engine.Tests.Physics;

public class SteadyPhysicsTests
{
    [Fact]
    public void A_level_of_static_colliders_steps_past_the_sleep_time_without_a_frame_that_allocates()
    {
        // A level's worth of wall blocks and scenery, and one body resting on the ground.
        var rt = Scene3.NewRuntime();
        Scene3.Ground();
        for (int i = 0; i < 600; i++)
            Scene3.Box(new Vector3(i % 30 * 2f, 1f + i / 30 * 2f, 30f), Vector3.One, name: $"block{i}");
        Scene3.Body(Scene3.Sphere(new Vector3(0, 0.5f, 0), 0.5f));
        rt.Steps(10);

        // Well past the second after which resting bodies are put to sleep.
        var allocating = new List<string>();
        for (int frame = 10; frame < 90; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            rt.Step(0.02f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating.Add($"frame {frame}: {bytes} bytes");
        }

        Assert.Empty(allocating);
    }
}
