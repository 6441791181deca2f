/*
 * Checks the JSON reader for animator controllers, clips and avatars, both by the objects it
 * builds and by the errors it raises. The first test goes furthest: it parses a controller, puts
 * it on an Animator in a small scene and steps the runtime to see states, events and bone motion
 * come out as written. The clip and avatar tests look at the parsed objects directly. The last
 * test feeds in one faulty controller per row and checks that the exception names the file, the
 * place and the problem.
 */
using Burnthrough.Engine.Animation;

namespace Burnthrough.Engine.Tests.Animation;

public class AnimationJsonTests
{
    const string Runner = """
    {
      "name": "Runner",
      "default": "Idle",
      "parameters": { "Start": "bool", "Finish": "trigger", "Speed": { "type": "float", "default": 1.5 }, "Lane": { "type": "int", "default": 2 } },
      "clips": {
        "Idle": { "loop": true, "length": 1,
                  "bones": { "Hips": { "position": [[0, 0,1,0], [0.5, 0,1.1,0], [1, 0,1,0]] } } }
      },
      "states": {
        "Idle":   { "clip": "Idle", "transitions": [ { "to": "Run", "when": ["Start", "Speed > 1"], "duration": 0 } ] },
        "Run":    { "clip": "@clip/Run", "speed": 2 },
        "Finish": { "clip": { "length": 0.5, "events": [ { "time": 0.25, "function": "Say", "string": "go" } ] },
                    "transitions": [ { "to": "Idle", "exitTime": 1, "duration": 0 } ] }
      },
      "anyState": [ { "to": "Finish", "when": "Finish", "duration": 0 } ]
    }
    """;

    static AnimationClip? Assets(string name) => name == "Run"
        ? AnimationJson.ParseClip("""{ "loop": true, "bones": { "Hips/Spine": { "rotation": [[0, 0,0,0], [0.8, 0,0,20, 1]] } } }""", "run.clip.json", "Run")
        : null;

    [Fact]
    public void A_controller_file_runs_in_an_animator()
    {
        var c = AnimationJson.ParseController(Runner, "runner.animator.json", Assets);
        Assert.Empty(c.Validate());
        Assert.Equal(["Idle", "Run", "Finish"], c.states.Select(s => s.name));
        Assert.Equal("Run", c.FindState("Run")!.clip!.name);
        Assert.Equal(2f, c.FindState("Run")!.speed);
        Assert.True(c.FindState("Idle")!.clip!.isLooping);

        var rt = new Runtime().MakeCurrent();
        var body = new SceneObject("Body");
        // The clip finds its bone by path below the Animator's object, so this child must be
        // called "Hips" as in the JSON.
        var hips = new SceneObject("Hips");
        hips.transform.SetParent(body.transform, false);
        var anim = body.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        // The log sits on the Animator's own object, where the clip's events are delivered.
        var log = body.AddComponent<EventLog>();
        // No frame has run yet: the defaults from the file are in place as soon as the controller
        // is assigned.
        Assert.Equal(1.5f, anim.GetFloat("Speed"));
        Assert.Equal(2, anim.GetInteger("Lane"));

        // Thirty frames at 60 a second make 0.5 s, the time of Idle's middle key, where the hips
        // are at 1.1.
        rt.Run(30);
        Assert.Equal(1.1f, hips.transform.localPosition.Y, 2);
        // Idle leaves only when both conditions hold. Speed is already 1.5, above 1, so Start is
        // the last one missing, and a duration of 0 lets one step complete the change.
        anim.SetBool("Start", true);
        rt.Step(1 / 60f);
        Assert.True(anim.IsInState("Run"));
        anim.SetBool("Start", false); // else Idle goes straight back to Run
        anim.SetTrigger("Finish");
        // Twenty frames are about 0.33 s: past the event at 0.25 s but short of the clip's 0.5 s,
        // so Finish is still playing and has logged once.
        rt.Run(20);
        Assert.True(anim.IsInState("Finish"));
        Assert.Equal(["Say:go"], log.calls);
        // Now 35 frames, about 0.58 s, have passed since the trigger, so exit time 1 (the whole
        // 0.5 s clip) is behind and Finish has gone back to Idle.
        rt.Run(15);
        Assert.True(anim.IsInState("Idle"));
    }

    [Fact]
    public void Clip_files_read_keys_events_and_lengths()
    {
        // Keys and events are deliberately out of time order, and the three events carry an int, a
        // float and no argument.
        var clip = AnimationJson.ParseClip("""
        { "name": "Wave", "length": 2, "loop": false,
          "bones": { "RightHand": { "rotation": [[1, 0,90,0], [0, 0,0,0]], "position": [[0, 1,2,3]] } },
          "events": [ { "time": 1.5, "function": "Count", "int": 3 }, { "time": 0.5, "function": "Scale", "float": 0.5 }, { "time": 1, "function": "Step" } ] }
        """, "wave.clip.json");
        Assert.Equal("Wave", clip.name);
        Assert.Equal(2f, clip.length);
        Assert.False(clip.isLooping);
        var curve = Assert.Single(clip.curves);
        Assert.Equal([0f, 1f], curve.rotationKeys.Select(k => k.time)); // sorted by time
        // Halfway between 0 degrees at time 0 and 90 at time 1 gives 45.
        Assert.True(Rotations.Angle(Rotations.Euler(0, 45, 0), curve.SampleRotation(0.5f)) < 0.01f);
        // A curve with a single key holds its value at any time, even at 5, beyond the clip's
        // length of 2.
        Assert.Equal(new Vector3(1, 2, 3), curve.SamplePosition(5f));
        Assert.Equal(["Scale", "Step", "Count"], clip.events.Select(e => e.functionName));
        // Count is written first but has the latest time, 1.5, so after sorting it is at index 2.
        Assert.Equal(AnimationEventArgument.Int, clip.events[2].argument);
        Assert.Equal(3, clip.events[2].intParameter);
        Assert.Equal(0.5f, clip.events[0].floatParameter);
    }

    [Fact]
    public void Avatar_files_map_roles_to_bone_names()
    {
        var a = AnimationJson.ParseAvatar("""{ "bones": { "Hips": "rig:Hips", "LeftHand": "rig:HandL" } }""", "runner.avatar.json", "Runner");
        Assert.Equal("Runner", a.name);
        Assert.Equal("rig:HandL", a.BoneName(HumanBodyBones.LeftHand));
        // Head is not in the file, so the role's own name serves as the bone name.
        Assert.Equal("Head", a.BoneName(HumanBodyBones.Head));
        var e = Assert.Throws<AnimationJsonException>(() => AnimationJson.ParseAvatar("""{ "bones": { "Tail": "t" } }""", "a.json"));
        Assert.Contains("$.bones.Tail", e.Message);
        Assert.Contains("unknown humanoid role 'Tail'", e.Message);
    }

    /// <summary>
    /// Each row gives the faulty JSON, a piece of the expected path and a piece of the expected
    /// message. The first row also points at a missing state B, yet expects the complaint about the
    /// parameter. Names appear in brackets in most paths, but after a dot for a repeated or unknown
    /// key. Broken JSON has no path to give, so its row looks for "line" instead.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": { "A": { "transitions": [ { "to": "B", "when": ["Go"] } ] } } }""", "$.states[\"A\"].transitions[0].when[0]", "unknown parameter 'Go'")]
    [InlineData("""{ "parameters": { "Go": "trigger" }, "states": { "A": { "transitions": [ { "to": "B", "when": "Go" } ] } } }""", "$.states[\"A\"].transitions[0].to", "unknown state 'B'; expected one of A")]
    [InlineData("""{ "parameters": { "Go": "switch" }, "states": { "A": {} } }""", "$.parameters[\"Go\"]", "unknown parameter type \"switch\"")]
    [InlineData("""{ "states": { "A": { "transitions": [ { "to": "A" } ] } } }""", "$.states[\"A\"].transitions[0]", "can never fire")]
    [InlineData("""{ "parameters": { "S": "float" }, "states": { "A": { "transitions": [ { "to": "A", "when": "S" } ] } } }""", "when", "'S' is a float")]
    [InlineData("""{ "parameters": { "S": "bool" }, "states": { "A": { "transitions": [ { "to": "A", "when": "S > 1" } ] } } }""", "when", "'S' is a bool")]
    [InlineData("""{ "states": { "A": { "clip": "Nope" } } }""", "$.states[\"A\"].clip", "no clip asset named 'Nope'")]
    [InlineData("""{ "states": { "A": { "clip": "@texture/Nope" } } }""", "$.states[\"A\"].clip", "expected \"@clip/Name\"")]
    [InlineData("""{ "states": { "A": { "spede": 1 } } }""", "$.states[\"A\"].spede", "unknown key \"spede\"")]
    [InlineData("""{ "states": {} }""", "$.states", "no states")]
    [InlineData("""{ "states": { "A": {}, "A": {} } }""", "$.states.A", "'A' is written twice")]
    [InlineData("""{ "default": "B", "states": { "A": {} } }""", "$.default", "unknown state 'B'")]
    [InlineData("""{ "states": { "A": { "clip": { "bones": { "Hips": { "position": [[0, 1, 2]] } } } } } }""", "$.states[\"A\"].clip.bones[\"Hips\"].position[0]", "expected [time, x, y, z]")]
    [InlineData("""{ "states": { "A": { "clip": { "length": 0.5, "events": [ { "time": 1, "function": "F" } ] } } } }""", "$.states[\"A\"].clip.length", "shorter than the last key or event")]
    [InlineData("""{ "states": { "A": { "clip": { "events": [ { "time": 1, "function": "F", "int": 1, "string": "x" } ] } } } }""", "$.states[\"A\"].clip.events[0]", "more than one argument")]
    [InlineData("""{ "states": { "A": { "transitions": [ { "to": "A", "exitTime": -1 } ] } } }""", "exitTime", "expected a normalized time")]
    [InlineData("""{ "states": { "A": { } }""", "line", "not valid JSON")]
    public void Bad_controller_files_name_the_file_the_path_and_what_was_expected(string json, string path, string message)
    {
        // This lookup finds no clip at all, which is what makes the "Nope" row fail on a missing
        // asset.
        var e = Assert.Throws<AnimationJsonException>(() => AnimationJson.ParseController(json, "bad.animator.json", _ => null));
        Assert.Equal("bad.animator.json", e.File);
        Assert.StartsWith("bad.animator.json: ", e.Message);
        Assert.Contains(path, e.Message);
        Assert.Contains(message, e.Message);
    }
}
