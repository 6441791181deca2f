/*
 * Turns the parsed JSON of one scene or prefab into a tree of NodePlans in two passes.
 * CompileScene and CompilePrefab walk the objects through Node, which hands prefab uses to
 * Instance; on the way ids are stored in _ids and each block of component fields is queued in
 * _fieldJobs. RunFieldJobs then reads the queued fields, with Resolve and ResolveComponent turning
 * "#id" references into plans. Ids, object count and limit flag are kept between calls, so each
 * file needs a compiler of its own. Faults go to the error list and the walk carries on, so a
 * returned tree may be incomplete.
 */
using System.Text.Json;

namespace Burnthrough.Engine.Content;

/// <summary>
/// Reads a scene or prefab file into plans. Objects first (ids, names, components by type), then
/// every field value, so references may point forward in the file. Every fault is reported; the
/// caller decides whether one is enough to stop.
/// </summary>
internal sealed class SceneCompiler : IReferenceScope
{
    /// <summary>
    /// Most objects one scene or prefab file may stand for, its prefab instances expanded: a chain of
    /// prefabs that each hold two of the next doubles with every link and would not fit in memory long
    /// before it was built.
    /// </summary>
    public const int MaxObjects = 100_000;

    /// <summary>
    /// The key lists feed CheckKeys and its messages; they do not read anything. A key added here
    /// also needs a reader, in Placement or in the method that handles the object, or it would be
    /// accepted and then ignored.
    /// </summary>
    static readonly string[] NodeKeys = ["name", "id", "tag", "layer", "active", "position", "rotation", "scale", "children", "components"];
    static readonly string[] InstanceKeys = ["prefab", "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "overrides", "children", "components"];
    /// <summary>
    /// Here "components" is an object keyed by type name, unlike the array of the same name on an
    /// instance, which adds new components.
    /// </summary>
    static readonly string[] OverrideKeys = ["components", "children"];
    /// <summary>
    /// No "id" or "children": an override changes an object the prefab already has and does not
    /// register or add one.
    /// </summary>
    static readonly string[] ChildOverrideKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components"];

    readonly ContentCatalogue _catalogue;
    readonly ContentErrors _errors;
    readonly string _file;
    readonly ValueReader _values;
    /// <summary>
    /// Ids written in this file, compared case-sensitively. Ids from inside a prefab are not
    /// entered, so two instances of one prefab do not clash.
    /// </summary>
    readonly Dictionary<string, NodePlan> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Field reading put off until the whole object tree stands. Each job holds a JsonElement, so
    /// the JSON document must stay open until RunFieldJobs has run.
    /// </summary>
    readonly List<Action> _fieldJobs = new();
    int _objects;
    /// <summary>
    /// Once set it stays set: Counted then refuses every further object without another message.
    /// </summary>
    bool _tooMany;

    public SceneCompiler(ContentCatalogue catalogue, ContentErrors errors, string file)
    {
        _catalogue = catalogue;
        _errors = errors;
        _file = file;
        // The compiler passes itself as the reference scope, because ids and the object tree live
        // here while the field values are read there.
        _values = new ValueReader(catalogue, errors, file, this);
    }

    void Error(string path, string message) => _errors.Add(_file, path, message);

    /// <summary>A scene file: <c>{ "objects": [ ... ] }</c>.</summary>
    public List<NodePlan> CompileScene(JsonElement root)
    {
        // Stays non-null on failure: a root of the wrong kind gives an empty list plus an error,
        // so callers must look at the errors and not at the list.
        var roots = new List<NodePlan>();
        if (root.ValueKind != JsonValueKind.Object)
        {
            Error("$", $"expected an object {{ \"objects\": [ ... ] }}, got {JsonText.Describe(root)}");
            return roots;
        }
        bool hasObjects = false;
        foreach (var p in root.EnumerateObject())
        {
            if (GeneratedMarker.Is("$", p)) continue;
            if (p.Name != "objects")
            {
                Error(JsonText.Prop("$", p.Name), $"unknown key '{p.Name}' in a scene file (expected: objects)");
                continue;
            }
            // Set before the array check, so a wrongly typed "objects" gives one fault and not a
            // second one saying it is missing.
            hasObjects = true;
            if (p.Value.ValueKind != JsonValueKind.Array)
            {
                Error("$.objects", $"expected an array of objects, got {JsonText.Describe(p.Value)}");
                continue;
            }
            // Counts failed items as well, so a path such as $.objects[2] is the position in the
            // file and not the position in roots.
            int i = 0;
            foreach (var item in p.Value.EnumerateArray())
                if (Node(item, JsonText.Index("$.objects", i++), null) is { } n) roots.Add(n);
        }
        if (!hasObjects) Error("$", "a scene file needs \"objects\": [ ... ]");
        // Runs even after faults in the object pass, so field faults turn up in the same report.
        RunFieldJobs();
        return roots;
    }

    /// <summary>A prefab file: one object (the prefab's root) with its children and components.</summary>
    public NodePlan? CompilePrefab(JsonElement root)
    {
        var node = Node(root, "$", null);
        // Must come before the plan is handed out: DeepCopy copies the fields present at that
        // moment, so an instance made earlier would lack those filled in later.
        RunFieldJobs();
        // Cut short by the object limit: no part of it may stand in for the whole in the files using it.
        return _tooMany ? null : node;
    }

    void RunFieldJobs()
    {
        // Jobs may add jobs (none do today), so index rather than enumerate.
        for (int i = 0; i < _fieldJobs.Count; i++) _fieldJobs[i]();
        // Lets go of the closures and the JSON elements they hold, and keeps a second run from
        // setting the fields again.
        _fieldJobs.Clear();
    }

    // ------------------------------------------------------------ objects

    NodePlan? Node(JsonElement e, string path, NodePlan? parent)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, $"expected a scene object {{ \"name\": ..., \"components\": [...] }}, got {JsonText.Describe(e)}");
            return null;
        }
        // The mere presence of "prefab" decides, whatever its value, so a wrongly typed name is
        // reported as a bad instance and not as an unknown key.
        if (e.TryGetProperty("prefab", out _)) return Instance(e, path, parent);

        // Counted before the children are visited, so past the limit the walk stops here and does
        // not go deeper.
        if (!Counted(1, path)) return null;
        // Sets just the upward link. The caller adds the node to the parent's Children or to the
        // roots, and leaves out a null, so one bad object does not cost its siblings.
        var node = new NodePlan { Parent = parent, File = _file, Path = path };
        CheckKeys(e, path, NodeKeys, "a scene object");
        Placement(e, path, node);
        RegisterId(e, path, node);
        if (e.TryGetProperty("components", out var comps)) Components(comps, JsonText.Prop(path, "components"), node);
        if (e.TryGetProperty("children", out var children)) Children(children, JsonText.Prop(path, "children"), node);
        return node;
    }

    /// <summary>
    /// Reports and changes nothing; the callers read the object afterwards all the same. With a key
    /// written twice, TryGetProperty finds the last one, and Placement applies each in turn, so
    /// there too the last valid value stays.
    /// </summary>
    void CheckKeys(JsonElement e, string path, string[] allowed, string what)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (GeneratedMarker.Is(path, p)) continue;
            if (!seen.Add(p.Name))
                Error(JsonText.Prop(path, p.Name), $"'{p.Name}' is written twice");
            else if (Array.IndexOf(allowed, p.Name) < 0)
                Error(JsonText.Prop(path, p.Name), $"unknown key '{p.Name}' on {what} (expected one of: {string.Join(", ", allowed)})");
        }
    }

    /// <summary>
    /// Gives the node its id only when the text is usable and still free. On a duplicate the first
    /// owner keeps the id, and references go on resolving to it.
    /// </summary>
    void RegisterId(JsonElement e, string path, NodePlan node)
    {
        if (!e.TryGetProperty("id", out var idElement)) return;
        var ip = JsonText.Prop(path, "id");
        if (idElement.ValueKind != JsonValueKind.String || idElement.GetString() is not { Length: > 0 } id)
        {
            Error(ip, $"wrong value type: expected a non-empty string id, got {JsonText.Describe(idElement)}");
            return;
        }
        // Walk strips the leading '#' and splits at '/', so an id "a/b" would be looked up as id
        // "a" with a child or component "b".
        if (id.Contains('/') || id.StartsWith('#'))
        {
            Error(ip, $"id '{id}' may not contain '/' or start with '#' (write the id bare: \"id\": \"runner\", refer to it as \"#runner\")");
            return;
        }
        if (!_ids.TryAdd(id, node))
        {
            Error(ip, $"id '{id}' is used twice in this file (ids must be unique)");
            return;
        }
        node.Id = id;
    }

    /// <summary>name, tag, layer, active, position, rotation, scale: whichever are written.</summary>
    void Placement(JsonElement e, string path, NodePlan node)
    {
        // Each valid value overwrites what the node holds, and a missing or faulty one leaves it
        // alone: the NodePlan defaults for a new object, the prefab's values for an instance or a
        // child override. Keys not handled here are passed over, since CheckKeys has already
        // judged them.
        foreach (var p in e.EnumerateObject())
        {
            var fp = JsonText.Prop(path, p.Name);
            switch (p.Name)
            {
                case "name":
                    if (p.Value.ValueKind == JsonValueKind.String) node.Name = p.Value.GetString()!;
                    else Error(fp, $"wrong value type: expected a string, got {JsonText.Describe(p.Value)}");
                    break;
                case "tag":
                    if (p.Value.ValueKind == JsonValueKind.String) node.Tag = p.Value.GetString()!;
                    else Error(fp, $"wrong value type: expected a string, got {JsonText.Describe(p.Value)}");
                    break;
                case "layer":
                    if (_catalogue.ReadLayer(p.Value, _errors, _file, fp) is { } layer) node.Layer = layer;
                    break;
                case "active":
                    // The pattern tests whether a value was read, not whether it is true, so
                    // "active": false is applied too.
                    if (Const<bool>(p.Value, fp) is { } a) node.Active = a;
                    break;
                case "position":
                    // One axis out of range rejects the whole vector, so a position is not applied
                    // in part.
                    if (Const<Vector3>(p.Value, fp) is { } pos && Within(pos, ContentLimits.MaxCoordinate, fp)) node.Position = pos;
                    break;
                case "rotation":
                    if (Const<Quaternion>(p.Value, fp) is { } rot) node.Rotation = rot;
                    break;
                case "scale":
                    // A single number scales all axes alike: 2 becomes (2, 2, 2). It must fit a
                    // float before the limit is checked, and each check gives its own message.
                    if (p.Value.ValueKind == JsonValueKind.Number)
                    {
                        if (!ValueReader.InRange(p.Value, typeof(float), out double uniform)) Error(fp, ValueReader.OutOfRange(p.Value, typeof(float)));
                        else if (Within(uniform, ContentLimits.MaxScale, fp)) node.Scale = new Vector3((float)uniform);
                    }
                    else if (Const<Vector3>(p.Value, fp) is { } s && Within(s, ContentLimits.MaxScale, fp)) node.Scale = s;
                    break;
            }
        }
    }

    /// <summary>Each axis between -<paramref name="limit"/> and <paramref name="limit"/>; the fault names the axis.</summary>
    bool Within(Vector3 v, float limit, string path) =>
        Within(v.X, limit, JsonText.Index(path, 0)) & Within(v.Y, limit, JsonText.Index(path, 1)) & Within(v.Z, limit, JsonText.Index(path, 2));

    /// <summary>
    /// Limits are inclusive and apply to the magnitude, so negative scales pass; NaN fails the
    /// comparison and is rejected. The vector overload joins its three calls with &amp; and not
    /// &amp;&amp;, so every bad axis gets its own fault.
    /// </summary>
    bool Within(double d, float limit, string path)
    {
        if (Math.Abs(d) <= limit) return true;
        Error(path, ValueReader.OutOfRange(d, -limit, limit));
        return false;
    }

    /// <summary>
    /// Reads through the same value reader as component fields and unwraps the constant. Null means
    /// no constant of type T came back, and callers then keep the value they had.
    /// </summary>
    T? Const<T>(JsonElement e, string path) where T : struct =>
        _values.Read(e, typeof(T), path) is ConstValue { Value: T v } ? v : null;

    /// <summary>
    /// Adds each child that compiled to the end of the parent's list, in file order. On an instance
    /// they follow the prefab's own children, and since Child returns the first match, the prefab's
    /// child wins when names are equal.
    /// </summary>
    void Children(JsonElement e, string path, NodePlan parent)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            Error(path, $"wrong value type: expected an array of child objects, got {JsonText.Describe(e)}");
            return;
        }
        int i = 0;
        foreach (var item in e.EnumerateArray())
            if (Node(item, JsonText.Index(path, i++), parent) is { } child) parent.Children.Add(child);
    }

    /// <summary>
    /// Attaches each component to the node at once, with its type but without fields, so references
    /// and overrides can find it before its values are read. An entry whose type does not resolve
    /// is left out.
    /// </summary>
    void Components(JsonElement e, string path, NodePlan node)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            Error(path, $"wrong value type: expected an array of components [{{ \"type\": \"Name\", ... }}], got {JsonText.Describe(e)}");
            return;
        }
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var cp = JsonText.Index(path, i++);
            if (item.ValueKind != JsonValueKind.Object)
            {
                Error(cp, $"expected a component {{ \"type\": \"Name\", ... }}, got {JsonText.Describe(item)}");
                continue;
            }
            if (!item.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
            {
                Error(cp, "a component needs \"type\": the short class name, e.g. \"MeshRenderer\"");
                continue;
            }
            var type = ResolveType(typeElement.GetString()!, JsonText.Prop(cp, "type"));
            if (type is null) continue;
            var plan = new ComponentPlan(type, node) { File = _file, Path = cp };
            node.Components.Add(plan);
            var fields = item;
            // Queued because a field may refer to an object further down the file, whose id is not
            // registered yet.
            _fieldJobs.Add(() => _values.ReadFields(fields, type, cp, "type", (m, v, at) => plan.Set(m, v, _file, at)));
        }
    }

    /// <summary>
    /// Accepts a name when exactly one candidate type exists; several are an error and not a guess,
    /// since picking one could attach the wrong class.
    /// </summary>
    Type? ResolveType(string name, string path)
    {
        var types = _catalogue.Types;
        var candidates = types.Candidates(name);
        if (candidates.Count == 1) return candidates[0];
        if (candidates.Count > 1)
        {
            Error(path, $"component type '{name}' is ambiguous: {string.Join(", ", candidates.Select(t => t.FullName))} (rename one of the classes)");
            return null;
        }
        // Comes before the near-name search, so the author is told where position, rotation and
        // scale belong and is not offered similar type names.
        if (name == nameof(Transform))
        {
            Error(path, "Transform is not listed as a component: write \"position\", \"rotation\" and \"scale\" on the object");
            return null;
        }
        var near = JsonText.Closest(name, types.Names);
        Error(path, near.Count > 0
            ? $"unknown component type '{name}' (did you mean: {string.Join(", ", near)}?)"
            : $"unknown component type '{name}' (expected the short class name of a component, e.g. MeshRenderer)");
        return null;
    }

    /// <summary>Adds <paramref name="count"/> objects to the file's total; false (said once per file) past <see cref="MaxObjects"/>.</summary>
    bool Counted(int count, string path)
    {
        if (_tooMany) return false;
        // Compares with the room left and so avoids a sum that could overflow. With 99,990 objects
        // counted, 10 more fit and 11 are refused; _objects therefore stays at or below
        // MaxObjects.
        if (count <= MaxObjects - _objects)
        {
            _objects += count;
            return true;
        }
        // A refused count is not added, so the message still shows the total reached before this
        // object.
        _tooMany = true;
        Error(path, $"the file expands to more than {MaxObjects} objects through its prefab instances ({_objects} so far, {count} more here)");
        return false;
    }

    // ------------------------------------------------------------ prefab instances

    NodePlan? Instance(JsonElement e, string path, NodePlan? parent)
    {
        CheckKeys(e, path, InstanceKeys, "a prefab instance");
        // Cannot throw for a missing key: Node calls this method after it has found "prefab".
        var pe = e.GetProperty("prefab");
        var pp = JsonText.Prop(path, "prefab");
        if (pe.ValueKind != JsonValueKind.String)
        {
            Error(pp, $"wrong value type: expected the prefab's name, got {JsonText.Describe(pe)}");
            return null;
        }
        var prefabName = pe.GetString()!;
        var template = _catalogue.ReadPrefabPlan(prefabName, _errors, _file, pp);
        if (template is null) return null;
        // Counted before the copy is made: the copy is what would not fit.
        if (!Counted(template.CountObjects(), pp)) return null;

        // Placement, components and overrides below write into the nodes, so they need a copy; the
        // template stays as it was for the next instance.
        var node = template.DeepCopy();
        // DeepCopy leaves the parent of the copied root null, so it is linked here.
        node.Parent = parent;
        // File and Path of the root now point at the instance, so a build fault on it names the
        // place of use. Nodes below it keep the prefab's file and path, where they are written.
        node.File = _file;
        node.Path = path;
        node.Id = null; // the prefab's own ids stay inside it
        Placement(e, path, node);
        // Registers the id written on the instance. Objects inside the prefab are reached from it
        // by name, as in "#id/Child".
        RegisterId(e, path, node);
        if (e.TryGetProperty("components", out var comps)) Components(comps, JsonText.Prop(path, "components"), node);
        if (e.TryGetProperty("children", out var children)) Children(children, JsonText.Prop(path, "children"), node);
        // Last, so paths can also reach children and components added just above. Their field jobs
        // are queued earlier too, so an override of the same field wins.
        if (e.TryGetProperty("overrides", out var ov)) Overrides(ov, JsonText.Prop(path, "overrides"), node, prefabName);
        return node;
    }

    /// <summary>
    /// Applies changes to the copied tree: "components" to its root, "children" to objects below
    /// it, found by path. The root's own name and placement are not accepted here because they are
    /// written on the instance.
    /// </summary>
    void Overrides(JsonElement e, string path, NodePlan root, string prefab)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, $"wrong value type: expected {{ \"components\": {{ ... }}, \"children\": {{ ... }} }}, got {JsonText.Describe(e)}");
            return;
        }
        CheckKeys(e, path, OverrideKeys, "prefab overrides");
        if (e.TryGetProperty("components", out var comps)) ComponentOverrides(comps, JsonText.Prop(path, "components"), root, prefab, "its root");
        if (!e.TryGetProperty("children", out var children)) return;
        var cp = JsonText.Prop(path, "children");
        if (children.ValueKind != JsonValueKind.Object)
        {
            Error(cp, $"wrong value type: expected {{ \"Child/Path\": {{ ... }} }}, got {JsonText.Describe(children)}");
            return;
        }
        foreach (var p in children.EnumerateObject())
        {
            var op = JsonText.Prop(cp, p.Name);
            // Looked up afresh for each entry, after earlier entries were applied, so an override
            // that renames a child changes the path later entries must use.
            var target = FindPath(root, p.Name, out var missing);
            if (target is null)
            {
                Error(op, $"prefab '{prefab}' has no child '{p.Name}' ({missing})");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                Error(op, $"wrong value type: expected an object of overrides, got {JsonText.Describe(p.Value)}");
                continue;
            }
            CheckKeys(p.Value, op, ChildOverrideKeys, "a child override");
            Placement(p.Value, op, target);
            if (p.Value.TryGetProperty("components", out var cc))
                ComponentOverrides(cc, JsonText.Prop(op, "components"), target, prefab, $"'{p.Name}'");
        }
    }

    /// <summary>
    /// Finds each component by short type name and queues its new field values. With two components
    /// of one type on the object, the first one receives them.
    /// </summary>
    void ComponentOverrides(JsonElement e, string path, NodePlan node, string prefab, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, $"wrong value type: expected {{ \"Type\": {{ \"field\": value }} }}, got {JsonText.Describe(e)}");
            return;
        }
        foreach (var p in e.EnumerateObject())
        {
            var op = JsonText.Prop(path, p.Name);
            var comp = node.ComponentNamed(p.Name);
            if (comp is null)
            {
                Error(op, $"prefab '{prefab}' has no component '{p.Name}' on {where} (it has: {JsonText.List(node.Components.Select(c => c.Type.Name))})");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                Error(op, $"wrong value type: expected an object of field values, got {JsonText.Describe(p.Value)}");
                continue;
            }
            var fields = p.Value;
            // The copy already carries the prefab's values, and Set replaces a field of the same
            // name, so fields not listed keep what the prefab gave them.
            _fieldJobs.Add(() => _values.ReadFields(fields, comp.Type, op, null, (m, v, at) => comp.Set(m, v, _file, at)));
        }
    }

    /// <summary>
    /// Goes down one child name per segment: "Arm/Hand" takes Arm below the start, then Hand below
    /// Arm. An empty path looks for a child with an empty name; it does not stand for the start
    /// itself.
    /// </summary>
    static NodePlan? FindPath(NodePlan from, string path, out string missing)
    {
        missing = "";
        var node = from;
        foreach (var seg in path.Split('/'))
        {
            var next = node.Child(seg);
            if (next is null)
            {
                // Lists the children at the level where the path broke, so "Arm/Hnad" shows what
                // Arm holds and not what the root holds.
                missing = $"children of '{node.Name}': {JsonText.List(node.Children.Select(c => c.Name))}";
                return null;
            }
            node = next;
        }
        return node;
    }

    // ------------------------------------------------------------ references

    /// <summary>"#id" then child names, then optionally a component type as the last part.</summary>
    (NodePlan? node, ComponentPlan? comp) Walk(string reference, string path)
    {
        // Drops the first character unchecked, so the reference must be non-empty and start with
        // '#'. "#runner/Arm/MeshRenderer" gives the parts runner, Arm and MeshRenderer.
        var parts = reference[1..].Split('/');
        if (parts[0].Length == 0)
        {
            Error(path, $"malformed reference '{reference}' (expected \"#id\", \"#id/Type\" or \"#id/Child/Path\")");
            return (null, null);
        }
        // Needs the full id table, which is why references are resolved from the field jobs and
        // not during the object pass.
        if (!_ids.TryGetValue(parts[0], out var node))
        {
            var near = JsonText.Closest(parts[0], _ids.Keys);
            Error(path, $"dangling reference '{reference}': no object has id '{parts[0]}'" +
                        (near.Count > 0 ? $" (did you mean: {string.Join(", ", near.Select(n => "#" + n))}?)" : $" (ids in this file: {JsonText.List(_ids.Keys.Order(StringComparer.Ordinal))})"));
            return (null, null);
        }
        // Starts after the id; a bare "#id" skips the loop and returns the object without a
        // component.
        for (int i = 1; i < parts.Length; i++)
        {
            var seg = parts[i];
            bool last = i == parts.Length - 1;
            // Tried on the last part alone and before the children, so a component wins over a
            // child of the same name. Earlier parts can name children only.
            if (last && node.ComponentNamed(seg) is { } comp) return (node, comp);
            if (node.Child(seg) is { } child)
            {
                node = child;
                continue;
            }
            Error(path, $"dangling reference '{reference}': '{node.Name}' has no " + (last
                ? $"child or component '{seg}' (children: {JsonText.List(node.Children.Select(c => c.Name))}; components: {JsonText.List(node.Components.Select(c => c.Type.Name))})"
                : $"child '{seg}' (children: {JsonText.List(node.Children.Select(c => c.Name))})"));
            return (null, null);
        }
        // A null component means the reference names an object; both values null means it failed
        // and the fault is already reported.
        return (node, null);
    }

    /// <summary>
    /// Matches what the reference names with what the field wants, and returns a plan that points
    /// at another plan. The real object is looked up at build time, and DeepCopy can redirect the
    /// reference to a copy. Null means a fault was reported.
    /// </summary>
    public ValuePlan? Resolve(string reference, Type wanted, string path)
    {
        var (node, comp) = Walk(reference, path);
        if (node is null) return null;
        // EngineObject fields take either kind, an object or a component, while SceneObject fields
        // take objects and refuse a reference that ends in a component.
        if (wanted == typeof(SceneObject) || wanted == typeof(EngineObject))
        {
            if (comp is null) return new ObjectRef(node, asTransform: false);
            if (wanted == typeof(EngineObject)) return new ComponentRef(comp);
            Error(path, $"wrong value type: '{reference}' is a {comp.Type.Name}; this field wants an object (write the reference without the component)");
            return null;
        }
        // Handled apart from other component types because an object's Transform comes with the
        // object and not from its component list; the ObjectRef yields it at build time.
        if (wanted == typeof(Transform))
        {
            if (comp is null) return new ObjectRef(node, asTransform: true);
            Error(path, $"wrong value type: '{reference}' is a {comp.Type.Name}; this field wants a Transform (write the object's reference)");
            return null;
        }
        if (comp is not null)
        {
            // Assignable and not equal, so a field typed as a base class or interface accepts a
            // derived component.
            if (wanted.IsAssignableFrom(comp.Type)) return new ComponentRef(comp);
            Error(path, $"wrong value type: '{reference}' is a {comp.Type.Name}; expected a {wanted.Name}");
            return null;
        }
        // "#id" into a component field: the object's first component of that type.
        if (node.ComponentOf(wanted) is { } match) return new ComponentRef(match);
        Error(path, $"dangling reference '{reference}': '{node.Name}' has no {wanted.Name} (it has: {JsonText.List(node.Components.Select(c => c.Type.Name))})");
        return null;
    }

    /// <summary>
    /// Stricter than Resolve: it checks the '#' itself and wants the component spelled out, because
    /// there is no field type here from which to choose one of the object's components.
    /// </summary>
    public ComponentPlan? ResolveComponent(string reference, string path)
    {
        if (!reference.StartsWith('#'))
        {
            Error(path, $"wrong value type: expected a component reference \"#id/Type\", got the string \"{reference}\"");
            return null;
        }
        var (node, comp) = Walk(reference, path);
        if (node is null) return null;
        if (comp is null)
        {
            Error(path, $"'{reference}' names an object; a bound method needs its component: \"{reference}/Type\" (components: {JsonText.List(node.Components.Select(c => c.Type.Name))})");
            return null;
        }
        return comp;
    }
}
