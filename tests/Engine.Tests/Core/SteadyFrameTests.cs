/*
 * Checks that ordinary frames over 200 moving objects allocate no memory, with one parent above
 * 199 children so that its turn affects them too.
 */
namespace Burnthrough.Engine.Tests.Core;

public class SteadyFrameTests
{
    sealed class Mover : Behaviour
    {
        protected override void Update() => transform.Rotate(Vectors.Up, 10f * Time.deltaTime);
        protected override void FixedUpdate() => transform.localPosition += new Vector3(0, 0, 0.01f);
        protected override void LateUpdate() => _ = transform.position;
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var rt = new Runtime().MakeCurrent();
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject($"o{i}");
            if (i > 0) o.transform.SetParent(rt.Scenes.Active.rootObjects[0].transform, false);
            o.AddComponent<Mover>();
        }
        // Ten frames first, so that Start and other first-time work fall outside the measured run.
        rt.Run(10);
        Assert.Equal(0, SteadyAllocation.LeastBytes(() => rt.Run(60)));
    }
}
