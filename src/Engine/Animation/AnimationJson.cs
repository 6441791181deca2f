/*
 * Turns JSON text into clips, controllers and avatars, and stops at the first fault with an
 * AnimationJsonException that carries the file, the JSON path and the problem. Each Parse method
 * opens the document, walks its root with a Ctx that builds those exceptions, and copies what it
 * needs into new objects before the document is disposed. A controller must be read in order:
 * parameters first, because conditions are checked against them, then the file's own clips,
 * because states name them, then states and any-state transitions. Transition targets are checked
 * last, since a transition may name a state that stands further down. No state is kept between
 * calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Burnthrough.Engine.Animation;

/// <summary>
/// Reads the content files of clips ("clip"), animator controllers ("animator") and avatars ("avatar").
/// <code>
/// clip:       { "name": "Run", "length": 0.8, "loop": true,
///               "bones":  { "Hips": { "position": [[0, 0,1,0], [0.4, 0,1.05,0]], "rotation": [[0, 0,0,0]] } },
///               "events": [ { "time": 0.4, "function": "Step" }, { "time": 0.8, "function": "Say", "string": "hop" } ] }
///             position keys are [time, x, y, z]; rotation keys [time, x, y, z] in Euler degrees or
///             [time, x, y, z, w] as a quaternion; an event takes at most one of "string", "int", "float".
/// animator:   { "name": "Player", "default": "Idle",
///               "parameters": { "Start": "bool", "Finish": "trigger", "Speed": { "type": "float", "default": 1 } },
///               "clips":  { "Idle": { ...a clip... } },
///               "states": { "Idle": { "clip": "Idle", "speed": 1,
///                                     "transitions": [ { "to": "Run", "when": ["Start", "!Tutorial"], "duration": 0.2 } ] },
///                           "Blast": { "clip": "@clip/Blast", "transitions": [ { "to": "Idle", "exitTime": 1 } ] } },
///               "anyState": [ { "to": "Finish", "when": ["Finish"], "toSelf": false } ] }
///             a state's clip is inline, a name from "clips", or "@clip/Name" for a clip asset; conditions
///             are "P" (bool true / trigger set), "!P", "P &gt; 0.5", "P &lt; 0.5", "P == 2", "P != 2";
///             "exitTime" (normalized) makes the transition wait for that point of the clip; "duration"
///             is the cross-fade in seconds (default 0.1).
/// avatar:     { "name": "Runner", "bones": { "Hips": "mixamorig:Hips", "LeftHand": "mixamorig:LeftHand" } }
/// </code>
/// </summary>
internal static class AnimationJson
{
    public const string ClipKind = "clip";
    public const string ControllerKind = "animator";
    public const string AvatarKind = "avatar";


    /// <summary>
    /// The clip's name is the file's own "name" if present, then the asset name, then "Clip".
    /// </summary>
    internal static AnimationClip ParseClip(string json, string file = "<clip>", string? assetName = null)
    {
        // Disposed on return, so ReadClip must hand back copied strings and numbers and never a
        // JsonElement.
        using var doc = Open(json, file);
        return ReadClip(new Ctx(file), doc.RootElement, "$", assetName ?? "Clip");
    }

    /// <summary>
    /// A controller. Clips named by "@clip/Name", or by a name not among the file's own "clips", are asked of
    /// <paramref name="resolveClip"/>; without one, or when it answers null, the file is in error.
    /// </summary>
    internal static AnimatorController ParseController(string json, string file = "<animator>", Func<string, AnimationClip?>? resolveClip = null, string? assetName = null)
    {
        using var doc = Open(json, file);
        return ReadController(new Ctx(file), doc.RootElement, resolveClip, assetName ?? "Controller");
    }

    internal static Avatar ParseAvatar(string json, string file = "<avatar>", string? assetName = null)
    {
        using var doc = Open(json, file);
        var ctx = new Ctx(file);
        var root = doc.RootElement;
        // The kind check comes before OnlyKeys, which enumerates properties and would throw an
        // unrelated exception on anything but an object.
        ctx.Expect(root, JsonValueKind.Object, "$", "an object with \"bones\"");
        ctx.OnlyKeys(root, "$", "name", "bones");
        var avatar = new Avatar { name = OptString(ctx, root, "name", "$") ?? assetName ?? "Avatar" };
        // "bones" may be left out; the avatar then comes back with no bone names added here.
        if (root.TryGetProperty("bones", out var bones))
        {
            ctx.Expect(bones, JsonValueKind.Object, "$.bones", "an object of humanoid role → bone name");
            foreach (var p in bones.EnumerateObject())
            {
                string path = $"$.bones.{p.Name}";
                // Role names are matched with their exact case. TryParse also accepts numeric
                // text, so IsDefined is needed to turn away a number that belongs to no role.
                if (!Enum.TryParse<HumanBodyBones>(p.Name, false, out var role) || !Enum.IsDefined(role))
                    throw ctx.Fail(path, $"unknown humanoid role '{p.Name}'; expected one of {string.Join(", ", Enum.GetNames<HumanBodyBones>())}");
                ctx.Expect(p.Value, JsonValueKind.String, path, "a bone name");
                avatar.boneNames[role] = p.Value.GetString()!;
            }
        }
        return avatar;
    }

    // ---------------------------------------------------------------- clips

    static AnimationClip ReadClip(Ctx ctx, JsonElement e, string path, string fallbackName)
    {
        // Keys and events are read before "length" so that by then clip.length holds the latest
        // time among them, which the written length is compared with.
        ctx.Expect(e, JsonValueKind.Object, path, "a clip object");
        ctx.OnlyKeys(e, path, "name", "length", "loop", "bones", "events");
        var clip = new AnimationClip(OptString(ctx, e, "name", path) ?? fallbackName);
        if (e.TryGetProperty("loop", out var loop)) clip.isLooping = ctx.Bool(loop, path + ".loop");
        if (e.TryGetProperty("bones", out var bones))
        {
            ctx.Expect(bones, JsonValueKind.Object, path + ".bones", "an object of bone path → keys");
            foreach (var b in bones.EnumerateObject())
            {
                string bp = $"{path}.bones[\"{b.Name}\"]";
                ctx.Expect(b.Value, JsonValueKind.Object, bp, "an object with \"position\" and/or \"rotation\" keys");
                ctx.OnlyKeys(b.Value, bp, "position", "rotation");
                // Curve finds or creates the entry for this path, so two entries with the same
                // path would fill one curve instead of making two.
                var curve = clip.Curve(b.Name);
                if (b.Value.TryGetProperty("position", out var pos))
                {
                    int i = 0;
                    foreach (var k in Keys(ctx, pos, bp + ".position"))
                    {
                        // Keys go straight into the list in file order, without the sort that
                        // AddPositionKey does for each key; SortKeys puts them in order once at
                        // the end.
                        var v = ctx.Numbers(k, $"{bp}.position[{i++}]", 4, 4, "[time, x, y, z]");
                        curve.positionKeys.Add(new VectorKey(v[0], new Vector3(v[1], v[2], v[3])));
                    }
                }
                if (b.Value.TryGetProperty("rotation", out var rot))
                {
                    int i = 0;
                    foreach (var k in Keys(ctx, rot, bp + ".rotation"))
                    {
                        string kp = $"{bp}.rotation[{i++}]";
                        var v = ctx.Numbers(k, kp, 4, 5, "[time, x, y, z] in degrees or [time, x, y, z, w]");
                        // The count picks the reading: [0, 0,90,0] has four numbers and is 90
                        // degrees about y at time 0, while [0, 0,0,0,1] has five and is a
                        // quaternion with w = 1.
                        Quaternion q = v.Length == 4 ? Rotations.Euler(v[1], v[2], v[3]) : new Quaternion(v[1], v[2], v[3], v[4]);
                        // A quaternion shorter than about 0.0001 has no usable direction, and
                        // normalizing a zero one divides by zero and gives NaN. Other lengths are
                        // accepted and normalized below.
                        if (v.Length == 5 && q.LengthSquared() < 1E-8f) throw ctx.Fail(kp, "a zero quaternion; expected a rotation");
                        curve.rotationKeys.Add(new RotationKey(v[0], Quaternion.Normalize(q)));
                    }
                }
                // The direct adds above bypass the helpers that grow the length, so it is raised
                // here; SortKeys does not touch it.
                foreach (var k in curve.positionKeys) clip.length = MathF.Max(clip.length, k.time);
                foreach (var k in curve.rotationKeys) clip.length = MathF.Max(clip.length, k.time);
            }
        }
        if (e.TryGetProperty("events", out var events))
        {
            ctx.Expect(events, JsonValueKind.Array, path + ".events", "an array of events");
            int i = 0;
            foreach (var ev in events.EnumerateArray())
            {
                string ep = $"{path}.events[{i++}]";
                ctx.Expect(ev, JsonValueKind.Object, ep, "an event object with \"time\" and \"function\"");
                ctx.OnlyKeys(ev, ep, "time", "function", "string", "int", "float");
                float time = ctx.Number(ctx.Required(ev, "time", ep), ep + ".time");
                // Key times get the same test inside Numbers, so neither keys nor events can lie
                // before the clip's start.
                if (time < 0f) throw ctx.Fail(ep + ".time", $"{Num(time)} is negative; expected a time in seconds from the clip's start");
                var fnEl = ctx.Required(ev, "function", ep);
                ctx.Expect(fnEl, JsonValueKind.String, ep + ".function", "a public method name");
                string fn = fnEl.GetString()!;
                if (fn.Length == 0) throw ctx.Fail(ep + ".function", "an empty name; expected a public method name");
                var a = new AnimationEvent(time, fn);
                // Counts the argument keys present. Each one sets a.argument, so with two of them
                // the later would win unnoticed if the count were not checked below.
                int args = 0;
                if (ev.TryGetProperty("string", out var s))
                {
                    ctx.Expect(s, JsonValueKind.String, ep + ".string", "a string");
                    a.argument = AnimationEventArgument.String; a.stringParameter = s.GetString()!; args++;
                }
                if (ev.TryGetProperty("int", out var n))
                {
                    // The kind is tested first because TryGetInt32 throws on anything but a
                    // number. A fraction such as 2.5, or a value outside the int range, is refused
                    // instead of rounded.
                    if (n.ValueKind != JsonValueKind.Number || !n.TryGetInt32(out int iv)) throw ctx.Fail(ep + ".int", $"{Show(n)}; expected a whole number");
                    a.argument = AnimationEventArgument.Int; a.intParameter = iv; args++;
                }
                if (ev.TryGetProperty("float", out var f))
                {
                    a.argument = AnimationEventArgument.Float; a.floatParameter = ctx.Number(f, ep + ".float"); args++;
                }
                if (args > 1) throw ctx.Fail(ep, "more than one argument; expected at most one of \"string\", \"int\", \"float\"");
                clip.events.Add(a);
                clip.length = MathF.Max(clip.length, time);
            }
        }
        // An explicit length may add time after the last key but not cut keys off: with a last key
        // at 0.8, 1 is accepted and 0.5 is an error. The small tolerance forgives float rounding.
        // Without "length" the clip ends at its latest key or event, or stays at 0 if it has none.
        if (e.TryGetProperty("length", out var len))
        {
            float l = ctx.Number(len, path + ".length");
            if (l <= 0f) throw ctx.Fail(path + ".length", $"{Num(l)}; expected a positive number of seconds");
            if (l < clip.length - 1E-6f) throw ctx.Fail(path + ".length", $"{Num(l)} is shorter than the last key or event at {Num(clip.length)}");
            clip.length = l;
        }
        // The file may list keys and events in any order; this restores time order in the lists
        // that were filled directly.
        clip.SortKeys();
        return clip;
    }

    static JsonElement.ArrayEnumerator Keys(Ctx ctx, JsonElement e, string path)
    {
        // Leaving "position" or "rotation" out is allowed, but an empty array is an error, so a
        // track that is written has at least one key.
        ctx.Expect(e, JsonValueKind.Array, path, "an array of keys");
        if (e.GetArrayLength() == 0) throw ctx.Fail(path, "no keys; expected at least one key");
        return e.EnumerateArray();
    }

    // ---------------------------------------------------------------- controllers

    static AnimatorController ReadController(Ctx ctx, JsonElement root, Func<string, AnimationClip?>? resolve, string fallbackName)
    {
        // The order of the blocks below matters: conditions look up parameters in c, and states
        // look up clips in the local table, while both are being read.
        ctx.Expect(root, JsonValueKind.Object, "$", "a controller object with \"states\"");
        ctx.OnlyKeys(root, "$", "name", "parameters", "default", "clips", "states", "anyState");
        var c = new AnimatorController(OptString(ctx, root, "name", "$") ?? fallbackName);

        if (root.TryGetProperty("parameters", out var ps))
        {
            ctx.Expect(ps, JsonValueKind.Object, "$.parameters", "an object of parameter name → type");
            foreach (var p in ps.EnumerateObject())
            {
                string pp = $"$.parameters[\"{p.Name}\"]";
                // The loop visits both copies of a repeated name, so without this check the
                // parameter would be added twice.
                ctx.Unique(ps, p.Name, "$.parameters");
                JsonElement typeEl = p.Value;
                // A parameter is either just its type, "Start": "bool", or an object with "type"
                // and an optional "default". Both forms leave the type in typeEl, and only the
                // second can set def.
                JsonElement? def = null;
                if (p.Value.ValueKind == JsonValueKind.Object)
                {
                    ctx.OnlyKeys(p.Value, pp, "type", "default");
                    typeEl = ctx.Required(p.Value, "type", pp);
                    if (p.Value.TryGetProperty("default", out var d)) def = d;
                    // Makes a fault in the type point at the "type" key. The path of the default
                    // is therefore built afresh below and not from pp.
                    pp += ".type";
                }
                if (typeEl.ValueKind != JsonValueKind.String) throw ctx.Fail(pp, $"{Show(typeEl)}; expected \"bool\", \"trigger\", \"float\" or \"int\"");
                var type = typeEl.GetString() switch
                {
                    "bool" => AnimatorControllerParameterType.Bool,
                    "trigger" => AnimatorControllerParameterType.Trigger,
                    "float" => AnimatorControllerParameterType.Float,
                    "int" => AnimatorControllerParameterType.Int,
                    var other => throw ctx.Fail(pp, $"unknown parameter type \"{other}\"; expected \"bool\", \"trigger\", \"float\" or \"int\""),
                };
                var param = c.AddParameter(p.Name, type);
                // The default can be judged only once the type is known: it must be true or false
                // for a bool, a finite number for a float and a whole number for an int. A trigger
                // may not have one.
                if (def is { } dv)
                {
                    string dp = $"$.parameters[\"{p.Name}\"].default";
                    switch (type)
                    {
                        case AnimatorControllerParameterType.Bool: param.defaultBool = ctx.Bool(dv, dp); break;
                        case AnimatorControllerParameterType.Float: param.defaultFloat = ctx.Number(dv, dp); break;
                        case AnimatorControllerParameterType.Int:
                            if (dv.ValueKind != JsonValueKind.Number || !dv.TryGetInt32(out param.defaultInt)) throw ctx.Fail(dp, $"{Show(dv)}; expected a whole number");
                            break;
                        default: throw ctx.Fail(dp, "a trigger has no default; expected no \"default\"");
                    }
                }
            }
        }

        // Clips declared in this file, by exact name. States that name the same entry share one
        // AnimationClip object.
        var local = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        if (root.TryGetProperty("clips", out var clips))
        {
            ctx.Expect(clips, JsonValueKind.Object, "$.clips", "an object of clip name → clip");
            foreach (var p in clips.EnumerateObject())
            {
                ctx.Unique(clips, p.Name, "$.clips");
                // The key in "clips" is the fallback for the clip's name. States find the clip by
                // this key, even if the clip carries a different "name" of its own.
                local[p.Name] = ReadClip(ctx, p.Value, $"$.clips[\"{p.Name}\"]", p.Name);
            }
        }

        var statesEl = ctx.Required(root, "states", "$");
        ctx.Expect(statesEl, JsonValueKind.Object, "$.states", "an object of state name → state");
        // Transitions with their JSON paths, kept until the states are complete. If "Idle" goes to
        // "Run" and "Run" is declared after it, checking at once would wrongly fail.
        var pending = new List<(AnimatorStateTransition t, string path)>();
        foreach (var p in statesEl.EnumerateObject())
        {
            string sp = $"$.states[\"{p.Name}\"]";
            ctx.Unique(statesEl, p.Name, "$.states");
            ctx.Expect(p.Value, JsonValueKind.Object, sp, "a state object");
            ctx.OnlyKeys(p.Value, sp, "clip", "speed", "transitions");
            AnimationClip? clip = null;
            // A missing or null "clip" gives a state without a clip. An object is read in place,
            // with the state's name as its fallback name, and anything else goes to ResolveClip.
            if (p.Value.TryGetProperty("clip", out var ce) && ce.ValueKind != JsonValueKind.Null)
                clip = ce.ValueKind == JsonValueKind.Object
                    ? ReadClip(ctx, ce, sp + ".clip", p.Name)
                    : ResolveClip(ctx, ce, sp + ".clip", local, resolve);
            var state = c.AddState(p.Name, clip);
            if (p.Value.TryGetProperty("speed", out var spd)) state.speed = ctx.Number(spd, sp + ".speed");
            if (p.Value.TryGetProperty("transitions", out var ts))
                ReadTransitions(ctx, c, ts, sp + ".transitions", state.transitions, pending, anyState: false);
        }
        // Required shows only that "states" is present; an empty object would pass it, so the
        // count is tested here.
        if (c.states.Count == 0) throw ctx.Fail("$.states", "no states; expected at least one state");

        // Must come before the loop over pending, or the targets of any-state transitions would go
        // unchecked.
        if (root.TryGetProperty("anyState", out var any))
            ReadTransitions(ctx, c, any, "$.anyState", c.anyStateTransitions, pending, anyState: true);

        foreach (var (t, tp) in pending)
            if (c.FindState(t.destinationState) is null)
                throw ctx.Fail(tp + ".to", $"unknown state '{t.destinationState}'; expected one of {string.Join(", ", c.states.Select(s => s.name))}");

        // Read after the states so the name can be checked. Without the key, defaultState keeps
        // whatever value the controller already has.
        if (root.TryGetProperty("default", out var de))
        {
            ctx.Expect(de, JsonValueKind.String, "$.default", "a state name");
            string d = de.GetString()!;
            if (c.FindState(d) is null) throw ctx.Fail("$.default", $"unknown state '{d}'; expected one of {string.Join(", ", c.states.Select(s => s.name))}");
            c.defaultState = d;
        }
        return c;
    }

    static AnimationClip ResolveClip(Ctx ctx, JsonElement e, string path, Dictionary<string, AnimationClip> local, Func<string, AnimationClip?>? resolve)
    {
        if (e.ValueKind != JsonValueKind.String) throw ctx.Fail(path, $"{Show(e)}; expected a clip object, a clip name or \"@clip/Name\"");
        string s = e.GetString()!;
        bool reference = s.StartsWith("@", StringComparison.Ordinal);
        string name = s;
        if (reference)
        {
            const string prefix = "@" + ClipKind + "/";
            if (!s.StartsWith(prefix, StringComparison.Ordinal) || s.Length == prefix.Length)
                throw ctx.Fail(path, $"\"{s}\" is not a clip reference; expected \"{prefix}Name\"");
            name = s[prefix.Length..];
        }
        else if (local.TryGetValue(s, out var own))
        {
            return own;
        }
        // With no resolver the result is null, the same as a clip that was not found, and both end
        // in the error below.
        var found = resolve?.Invoke(name);
        // Local names are suggested only for a plain name when the file has clips of its own; they
        // would not help a reference.
        if (found is null)
            throw ctx.Fail(path, reference || local.Count == 0
                ? $"no clip asset named '{name}'; expected an existing clip"
                : $"no clip named '{name}'; expected one of {string.Join(", ", local.Keys)} or \"@clip/Name\"");
        return found;
    }

    /// <summary>
    /// Serves both a state's own list and the any-state list. Each transition goes into its list in
    /// file order and also into pending, because its target is not checked here. The controller's
    /// parameters must already be read, since conditions are resolved at once.
    /// </summary>
    static void ReadTransitions(Ctx ctx, AnimatorController c, JsonElement e, string path, List<AnimatorStateTransition> into,
        List<(AnimatorStateTransition, string)> pending, bool anyState)
    {
        ctx.Expect(e, JsonValueKind.Array, path, "an array of transitions");
        int i = 0;
        foreach (var te in e.EnumerateArray())
        {
            string tp = $"{path}[{i++}]";
            ctx.Expect(te, JsonValueKind.Object, tp, "a transition object with \"to\"");
            // "toSelf" is a known key for any-state transitions only; on a state's own transition
            // it is reported as unknown.
            if (anyState) ctx.OnlyKeys(te, tp, "to", "when", "exitTime", "duration", "toSelf");
            else ctx.OnlyKeys(te, tp, "to", "when", "exitTime", "duration");
            var toEl = ctx.Required(te, "to", tp);
            ctx.Expect(toEl, JsonValueKind.String, tp + ".to", "a state name");
            var t = new AnimatorStateTransition(toEl.GetString()!);
            if (te.TryGetProperty("when", out var when))
            {
                // A single string is short for an array with one condition: "when": "Start" equals
                // "when": ["Start"].
                if (when.ValueKind == JsonValueKind.String) t.conditions.Add(Condition(ctx, c, when.GetString()!, tp + ".when"));
                else
                {
                    ctx.Expect(when, JsonValueKind.Array, tp + ".when", "a condition string or an array of them");
                    int k = 0;
                    foreach (var ce in when.EnumerateArray())
                    {
                        string cp = $"{tp}.when[{k++}]";
                        ctx.Expect(ce, JsonValueKind.String, cp, "a condition such as \"Start\", \"!Start\" or \"Speed > 0.5\"");
                        t.conditions.Add(Condition(ctx, c, ce.GetString()!, cp));
                    }
                }
            }
            if (te.TryGetProperty("exitTime", out var et))
            {
                // Presence of the key turns the wait on, so an exitTime of 0 is not the same as
                // leaving it out. Values above 1 are accepted too.
                t.hasExitTime = true;
                t.exitTime = ctx.Number(et, tp + ".exitTime");
                if (t.exitTime < 0f) throw ctx.Fail(tp + ".exitTime", $"{Num(t.exitTime)}; expected a normalized time of 0 or more");
            }
            // Without the key the transition keeps the duration it was constructed with; a written
            // 0 is valid.
            if (te.TryGetProperty("duration", out var du))
            {
                t.duration = ctx.Number(du, tp + ".duration");
                if (t.duration < 0f) throw ctx.Fail(tp + ".duration", $"{Num(t.duration)}; expected seconds, 0 or more");
            }
            if (anyState && te.TryGetProperty("toSelf", out var ts)) t.canTransitionToSelf = ctx.Bool(ts, tp + ".toSelf");
            // An empty "when" array adds no condition, so it counts as missing here and needs an
            // exitTime beside it.
            if (t.conditions.Count == 0 && !t.hasExitTime)
                throw ctx.Fail(tp, "a transition that can never fire; expected \"when\" conditions and/or an \"exitTime\"");
            into.Add(t);
            pending.Add((t, tp));
        }
    }

    /// <summary>
    /// Tries a comparison first and falls back to a bool or trigger test. "Speed &gt; 0.5" has no
    /// "==" or "!=", finds "&gt;" at index 6 and splits into "Speed" and "0.5", giving Greater.
    /// "!Start" contains no operator, so it drops through to IfNot on "Start".
    /// </summary>
    static AnimatorCondition Condition(Ctx ctx, AnimatorController c, string text, string path)
    {
        string s = text.Trim();
        string[] ops = ["==", "!=", ">", "<"];
        foreach (var op in ops)
        {
            int at = s.IndexOf(op, StringComparison.Ordinal);
            // An operator needs a parameter name in front of it, so a match at index 0 counts as
            // no match.
            if (at <= 0) continue;
            string pname = s[..at].Trim();
            string rhs = s[(at + op.Length)..].Trim();
            var p = Param(ctx, c, pname, path);
            if (p.type is not (AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int))
                throw ctx.Fail(path, $"'{pname}' is a {p.type.ToString().ToLowerInvariant()}; expected a float or int parameter for \"{op}\" (test bools and triggers as \"{pname}\" or \"!{pname}\")");
            // There are no ">=" or "<=" operators: "Speed >= 1" splits at ">" and leaves "= 1",
            // which fails here. Parsing ignores the machine's culture, so the decimal sign is a
            // point, and NaN and infinities are refused.
            if (!float.TryParse(rhs, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw ctx.Fail(path, $"\"{rhs}\" is not a number; expected \"{pname} {op} NUMBER\"");
            var mode = op switch
            {
                "==" => AnimatorConditionMode.Equals,
                "!=" => AnimatorConditionMode.NotEqual,
                ">" => AnimatorConditionMode.Greater,
                _ => AnimatorConditionMode.Less,
            };
            return new AnimatorCondition(mode, pname, v);
        }
        // Trimming after the "!" lets "! Start" mean the same as "!Start". A lone "!" leaves an
        // empty name and is an error.
        bool not = s.StartsWith('!');
        string name = not ? s[1..].Trim() : s;
        if (name.Length == 0) throw ctx.Fail(path, $"\"{text}\" names no parameter; expected \"P\", \"!P\" or \"P > NUMBER\"");
        var bp = Param(ctx, c, name, path);
        if (bp.type is not (AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger))
            throw ctx.Fail(path, $"'{name}' is a {bp.type.ToString().ToLowerInvariant()}; expected a comparison such as \"{name} > 0.5\"");
        return new AnimatorCondition(not ? AnimatorConditionMode.IfNot : AnimatorConditionMode.If, name);
    }

    /// <summary>
    /// Looking the name up while reading makes a misspelt parameter an error in the file instead of
    /// a condition that names nothing. The suggestions list only what the controller has declared.
    /// </summary>
    static AnimatorControllerParameter Param(Ctx ctx, AnimatorController c, string name, string path) =>
        c.FindParameter(name) ?? throw ctx.Fail(path, c.parameters.Count == 0
            ? $"unknown parameter '{name}'; expected it declared under \"parameters\""
            : $"unknown parameter '{name}'; expected one of {string.Join(", ", c.parameters.Select(p => p.name))}");

    // ---------------------------------------------------------------- helpers

    static JsonDocument Open(string json, string file)
    {
        // Returns a document the caller must dispose. It is handed over only if it parses and
        // ContentJson.Check reports nothing.
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Content.ContentJson.Options);
        }
        catch (JsonException e)
        {
            // Broken JSON has no path to point at, so the line takes its place. LineNumber counts
            // from zero, hence the + 1.
            throw new AnimationJsonException(file, $"line {e.LineNumber + 1}", $"not valid JSON ({e.Message})");
        }
        (string path, string problem)? fault = null;
        // The callback may run more than once; ??= keeps the first problem and drops the later
        // ones.
        Content.ContentJson.Check(doc.RootElement, (path, problem) => fault ??= (path, problem));
        if (fault is not { } f) return doc;
        // The caller's using never receives this document when an exception is thrown, so it is
        // released here.
        doc.Dispose();
        throw new AnimationJsonException(file, f.path, f.problem);
    }

    /// <summary>
    /// Null means the key is absent, which lets callers chain fallbacks with ??. A JSON null is not
    /// a string and is an error, and an empty string is returned as it is.
    /// </summary>
    static string? OptString(Ctx ctx, JsonElement e, string key, string path)
    {
        if (!e.TryGetProperty(key, out var v)) return null;
        ctx.Expect(v, JsonValueKind.String, $"{path}.{key}", "a string");
        return v.GetString();
    }

    /// <summary>
    /// For messages only: at most three decimals, so 0.0004 is shown as 0.
    /// </summary>
    static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Describes the offending value in a message. Objects and arrays are only named, as their raw
    /// text could be long; numbers and booleans appear as written in the file.
    /// </summary>
    static string Show(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        _ => e.GetRawText(),
    };

    /// <summary>
    /// Holds the file name so that the readers pass only JSON paths around. Those paths serve
    /// messages alone and are not used to find values.
    /// </summary>
    sealed class Ctx(string file)
    {
        /// <summary>
        /// Returns the exception and leaves the throw to the caller, so it can stand in switch arms
        /// and after ??, and the compiler knows that the code after it is not reached.
        /// </summary>
        public AnimationJsonException Fail(string path, string message) => new(file, path, message);

        public void Expect(JsonElement e, JsonValueKind kind, string path, string expected)
        {
            if (e.ValueKind != kind) throw Fail(path, $"{Show(e)}; expected {expected}");
        }

        /// <summary>
        /// Tests presence only: a key set to null passes, so the caller still has to check the
        /// value's kind.
        /// </summary>
        public JsonElement Required(JsonElement e, string key, string path) =>
            e.TryGetProperty(key, out var v) ? v : throw Fail(path, $"\"{key}\" is missing; expected it");

        /// <summary>
        /// Reports a slip such as "lenght" instead of silently ignoring it; case counts. The
        /// element must already be known to be an object. Properties that GeneratedMarker
        /// recognises at this path are let through.
        /// </summary>
        public void OnlyKeys(JsonElement e, string path, params string[] allowed)
        {
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(allowed, p.Name) < 0 && !Content.GeneratedMarker.Is(path, p))
                    throw Fail($"{path}.{p.Name}", $"unknown key \"{p.Name}\"; expected one of {string.Join(", ", allowed.Select(a => $"\"{a}\""))}");
        }

        /// <summary>
        /// Needed because JSON allows a name to repeat and EnumerateObject yields each copy. It
        /// scans the whole object again for each name it is asked about.
        /// </summary>
        public void Unique(JsonElement obj, string key, string path)
        {
            int n = 0;
            foreach (var p in obj.EnumerateObject())
                if (p.Name == key) n++;
            if (n > 1) throw Fail($"{path}[\"{key}\"]", $"\"{key}\" appears {n} times; expected each name once");
        }

        public float Number(JsonElement e, string path)
        {
            // The kind test must come first, since TryGetSingle throws on other kinds. IsFinite
            // refuses a number too large for a float, such as 1e39, when it is read as infinity.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v))
                throw Fail(path, $"{Show(e)}; expected a number");
            return v;
        }

        /// <summary>
        /// Accepts only the JSON literals; 1, 0 and the string "true" are errors.
        /// </summary>
        public bool Bool(JsonElement e, string path) => e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(path, $"{Show(e)}; expected true or false"),
        };

        /// <summary>
        /// Reads one key, whose first number is its time. min must be at least 1, because v[0] is
        /// read without a further check; the callers pass 4. The caller tells the forms apart by
        /// the length of the returned array.
        /// </summary>
        public float[] Numbers(JsonElement e, string path, int min, int max, string expected)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Fail(path, $"{Show(e)}; expected {expected}");
            int n = e.GetArrayLength();
            if (n < min || n > max) throw Fail(path, $"{n} numbers; expected {expected}");
            var v = new float[n];
            int i = 0;
            foreach (var x in e.EnumerateArray())
            {
                // The index is part of the path, so a bad value is pinned to its place, such as
                // position[2][1] for the x of the third key.
                v[i] = Number(x, $"{path}[{i}]");
                i++;
            }
            if (v[0] < 0f) throw Fail($"{path}[0]", $"{Num(v[0])} is negative; expected a key time in seconds");
            return v;
        }
    }
}
