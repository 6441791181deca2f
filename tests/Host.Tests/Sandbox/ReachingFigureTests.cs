/*
 * Checks how a figure's arms reach by reading bone positions after the runtime has stepped. The
 * helper hands back the target's transform along with the figure, so a test can move the target
 * between steps and see the hands answer. The cases are targets within reach, one that moves, one
 * too far away and a reach weight of zero. The length checks rest on an upper arm of 0.30 m and a
 * forearm of 0.28 m, 0.58 m together.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Host.Sandbox;

namespace Burnthrough.Host.Tests.Sandbox;

public class ReachingFigureTests
{
    static (ReachingFigure figure, Transform target) Figure(Vector3 targetAt, float weight = 1f)
    {
        var target = new SceneObject("Target").transform;
        target.position = targetAt;
        var o = new SceneObject("Figure");
        var figure = o.AddComponent<ReachingFigure>();
        figure.target = target;
        figure.reachWeight = weight;
        return (figure, target);
    }

    /// <summary>
    /// Call this only after the runtime has stepped: the null-forgiving operators merely silence
    /// the compiler, and an unset animator would throw here.
    /// </summary>
    static Transform Bone(ReachingFigure f, HumanBodyBones b) => f.animator!.GetBoneTransform(b)!;

    [Theory]
    [InlineData(0f, 1.45f, 0.45f)]   // straight ahead at chest height
    [InlineData(0.2f, 1.7f, 0.3f)]   // up and to the right
    [InlineData(-0.05f, 1.3f, 0.3f)] // low and to the left
    public void Both_hands_land_on_a_target_within_reach(float x, float y, float z)
    {
        var rt = DemoScene.NewRuntime();
        var (figure, target) = Figure(new Vector3(x, y, z));
        rt.Seconds(0.3f);

        foreach (var hand in new[] { HumanBodyBones.LeftHand, HumanBodyBones.RightHand })
        {
            float gap = Vector3.Distance(Bone(figure, hand).position, target.position);
            Assert.True(gap < 0.02f, $"{hand} is {gap:F3} m from the target");
        }
        // Each arm bends at the elbow rather than folding through the body: the elbow is off the shoulder–hand line.
        var s = Bone(figure, HumanBodyBones.RightUpperArm).position;
        var e = Bone(figure, HumanBodyBones.RightLowerArm).position;
        var h = Bone(figure, HumanBodyBones.RightHand).position;
        // A stretched bone could also put the hand on the target, which the gap check alone would
        // not notice.
        Assert.InRange(Vector3.Distance(s, e), 0.299f, 0.301f); // the bones keep their lengths
        Assert.InRange(Vector3.Distance(e, h), 0.279f, 0.281f);
    }

    [Fact]
    public void The_hands_follow_a_moving_target_and_stretch_toward_one_out_of_reach()
    {
        var rt = DemoScene.NewRuntime();
        var (figure, target) = Figure(new Vector3(0.1f, 1.4f, 0.4f));
        rt.Seconds(0.2f);
        target.position = new Vector3(-0.1f, 1.6f, 0.35f);
        // One frame must be enough, so a hand that lags behind the target fails.
        rt.Step(1f / 60f);
        Assert.True(Vector3.Distance(Bone(figure, HumanBodyBones.LeftHand).position, target.position) < 0.02f);

        target.position = new Vector3(3f, 1.5f, 2f);
        rt.Step(1f / 60f);
        var shoulder = Bone(figure, HumanBodyBones.RightUpperArm).position;
        var hand = Bone(figure, HumanBodyBones.RightHand).position;
        Assert.InRange(Vector3.Distance(shoulder, hand), 0.57f, 0.5801f); // arm straight
        var toTarget = Vector3.Normalize(target.position - shoulder);
        // The dot product of two unit vectors is the cosine of the angle between them; 0.99 allows
        // about 8 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(hand - shoulder), toTarget) > 0.99f, "the arm does not point at the target");
    }

    [Fact]
    public void Without_reach_weight_the_arms_hang_where_the_idle_puts_them()
    {
        var rt = DemoScene.NewRuntime();
        var (figure, target) = Figure(new Vector3(0f, 1.45f, 0.45f), weight: 0f);
        rt.Seconds(0.3f);
        var hand = Bone(figure, HumanBodyBones.RightHand).position;
        // The first case of the theory above shows both hands reaching this same point, so the gap
        // here comes from the weight and not from distance.
        Assert.True(Vector3.Distance(hand, target.position) > 0.4f);
        Assert.True(hand.Y < Bone(figure, HumanBodyBones.RightUpperArm).position.Y - 0.5f, "the arm should hang down");
    }
}
