using System.Runtime.CompilerServices;
using System.Text.Json;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Content;

/// <summary>
/// A content folder: the build list, scenes, prefabs, materials, textures, settings and the layer
/// table, plus any asset kinds other parts of the engine register. Files are indexed when the
/// catalogue is made and read on first use; every asset is cached by kind and name.
/// </summary>
/// <remarks>
/// Prefabs at run time: <see cref="LoadPrefab"/> returns a template object kept in the persistent
/// scene under an inactive holder named "Prefabs", one per runtime; the template never wakes (Awake,
/// Update) and <c>Instantiate</c> clones it into the active scene. Finds that include inactive
/// objects can see templates.
/// </remarks>
public sealed class ContentCatalogue
{
    public const string PrefabKind = "prefab";
    public const string SettingsKind = "settings";
    public const string MaterialKind = "material";
    public const string TextureKind = "texture";
    public const string MeshKind = "mesh";
    public const string SpriteKind = "sprite";

    public const string BuildFile = "build.json";
    public const string LayersFile = "layers.json";
    public const string ScenesFolder = "scenes";
    public const string PrefabsFolder = "prefabs";
    public const string MaterialsFolder = "materials";
    public const string TexturesFolder = "textures";
    public const string SettingsFolder = "settings";
    public const string SceneExtension = ".scene.json";
    public const string PrefabExtension = ".prefab.json";
    public const string MaterialExtension = ".material.json";

    readonly object _gate = new();
    readonly string _displayRoot;
    readonly Dictionary<string, (AssetLoader loader, Func<IEnumerable<string>>? names)> _kinds = new(StringComparer.Ordinal);
    readonly Dictionary<(string, string), Loaded<object>> _assets = new();
    readonly Dictionary<(string, Type), Loaded<object>> _settings = new();
    readonly Dictionary<string, Loaded<NodePlan>> _prefabs = new(StringComparer.Ordinal);
    readonly Dictionary<string, Loaded<List<NodePlan>>> _scenes = new(StringComparer.Ordinal);
    // The scenes read last, newest first: a long session visits every level, and a plan is cheap to
    // read again, so only the few in use stay (the start-up scene, the level playing, the next one).
    readonly List<string> _recentScenes = new();
    const int ScenesKept = 3;
    readonly HashSet<string> _compilingPrefabs = new(StringComparer.Ordinal);
    readonly List<string> _prefabStack = new();
    readonly ConditionalWeakTable<Runtime, Dictionary<string, SceneObject>> _templates = new();
    readonly ContentErrors _indexErrors = new();
    Loaded<List<string>>? _buildList;
    Loaded<LayerTable>? _layers;

    sealed record Loaded<T>(T? Value, ContentError[] Errors) where T : class;

    public ContentCatalogue(string contentDir, ComponentTypes? types = null)
    {
        ArgumentNullException.ThrowIfNull(contentDir);
        Root = Path.GetFullPath(contentDir);
        if (!Directory.Exists(Root)) throw new DirectoryNotFoundException($"Content folder '{contentDir}' does not exist.");
        _displayRoot = Path.GetFileName(Root.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        Types = types ?? ComponentTypes.BuiltIn;
        SceneNames = Index(ScenesFolder, SceneExtension);
        PrefabNames = Index(PrefabsFolder, PrefabExtension);
        MaterialNames = Index(MaterialsFolder, MaterialExtension);
        SettingsNames = Index(SettingsFolder, ".json");
        TextureFiles = Index(TexturesFolder, ".png");
        AssetKinds.RegisterBuiltIn(this);
    }

    /// <summary>The catalogue the current runtime plays its scenes from (its scene source), or null.</summary>
    public static ContentCatalogue? Current => Of(Runtime.CurrentOrNull);

    public static ContentCatalogue? Of(Runtime? runtime) => (runtime?.Scenes.Source as ContentSceneSource)?.Catalogue;

    /// <summary>The content folder (full path).</summary>
    public string Root { get; }
    public ComponentTypes Types { get; }

    public IReadOnlyList<string> SceneNames { get; }
    public IReadOnlyList<string> PrefabNames { get; }
    public IReadOnlyList<string> MaterialNames { get; }
    public IReadOnlyList<string> SettingsNames { get; }
    /// <summary>Textures stored as PNG files (procedural ones are registered generators).</summary>
    public IReadOnlyList<string> TextureFiles { get; }

    IReadOnlyList<string> Index(string folder, string extension)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var files = new List<string>();
        var pending = new Stack<string>();
        pending.Push(dir);
        while (pending.Count > 0)
        {
            var current = pending.Pop();
            // A folder that cannot be listed is a fault of its own, not a reason to stop reading the rest.
            try
            {
                files.AddRange(Directory.EnumerateFiles(current, "*" + extension));
                // Linked folders are not followed: one pointing back up would never end.
                foreach (var sub in new DirectoryInfo(current).EnumerateDirectories())
                    if (sub.LinkTarget is null) pending.Push(sub.FullName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _indexErrors.Add(DisplayPath(Path.GetRelativePath(Root, current)), "$", $"the folder cannot be read ({e.Message})");
            }
        }
        return files
            .Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/'))
            .Select(r => r[..^extension.Length])
            .Where(n => n.Length > 0 && !(extension == ".json" && n.Contains('.')))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>How files are named in messages: the content folder's own name, then the path inside it ("content/scenes/A.scene.json").</summary>
    public string DisplayPath(string relativeFile) => $"{_displayRoot}/{relativeFile.Replace('\\', '/')}";

    public string FullPath(string relativeFile) => Path.Combine(Root, relativeFile);

    public static string ScenePath(string name) => $"{ScenesFolder}/{name}{SceneExtension}";
    public static string PrefabPath(string name) => $"{PrefabsFolder}/{name}{PrefabExtension}";
    public static string MaterialPath(string name) => $"{MaterialsFolder}/{name}{MaterialExtension}";
    public static string SettingsPath(string name) => $"{SettingsFolder}/{name}.json";

    // ------------------------------------------------------------ asset kinds

    /// <summary>
    /// Adds an asset kind for "@kind/name" references. <paramref name="names"/> lists the assets that
    /// exist (used for "expected one of" and by validation, which loads each); omit it for kinds that
    /// answer any name.
    /// </summary>
    public void RegisterKind(string kind, AssetLoader loader, Func<IEnumerable<string>>? names = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(loader);
        if (kind is PrefabKind or SettingsKind) throw new ArgumentException($"'{kind}' assets are built in.", nameof(kind));
        lock (_gate)
        {
            _kinds[kind] = (loader, names);
            foreach (var key in _assets.Keys.Where(k => k.Item1 == kind).ToList()) _assets.Remove(key);
        }
    }

    public IEnumerable<string> Kinds
    {
        get
        {
            lock (_gate) return _kinds.Keys.Append(PrefabKind).Append(SettingsKind).Order(StringComparer.Ordinal).ToArray();
        }
    }

    /// <summary>The names a kind knows, or null for kinds that answer any name.</summary>
    public IReadOnlyList<string>? NamesOf(string kind)
    {
        if (kind == PrefabKind) return PrefabNames;
        if (kind == SettingsKind) return SettingsNames;
        lock (_gate)
            return _kinds.TryGetValue(kind, out var k) && k.names is not null ? k.names().Order(StringComparer.Ordinal).ToArray() : null;
    }

    readonly Dictionary<string, Func<Texture2D>> _generators = new(StringComparer.Ordinal);

    /// <summary>
    /// A texture drawn by code for this catalogue only, loaded as "@texture/NAME" (a PNG file of the same
    /// name wins; the engine-wide <see cref="ProceduralTextures"/> are found too).
    /// </summary>
    public void RegisterTextureGenerator(string name, Func<Texture2D> generate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(generate);
        lock (_gate)
        {
            _generators[name] = generate;
            _assets.Remove((TextureKind, name));
        }
    }

    internal IReadOnlyDictionary<string, Func<Texture2D>> TextureGenerators => _generators;

    // ------------------------------------------------------------ public loading (throws ContentException)

    /// <summary>Scene names in build order; index 0 is the start-up scene.</summary>
    public IReadOnlyList<string> BuildList
    {
        get
        {
            lock (_gate)
            {
                var b = LoadBuildList();
                if (b.Errors.Length > 0) throw new ContentException(b.Errors[0]);
                return b.Value!;
            }
        }
    }

    /// <summary>An asset by kind and name ("material", "Wall").</summary>
    public T LoadAsset<T>(string kind, string name) where T : class => (T)LoadAsset(kind, name, typeof(T));

    public object LoadAsset(string kind, string name, Type expectedType)
    {
        lock (_gate)
        {
            var errors = new ContentErrors();
            object? asset = kind switch
            {
                PrefabKind => throw new ArgumentException("Prefabs load with LoadPrefab.", nameof(kind)),
                SettingsKind => ReadSettings(expectedType, name, errors, _displayRoot, "$"),
                _ => ReadAsset(kind, name, expectedType, errors, _displayRoot, "$"),
            };
            errors.ThrowIfAny();
            if (!expectedType.IsInstanceOfType(asset))
                throw new ContentException(new ContentError(_displayRoot, "$", $"'@{kind}/{name}' is a {asset!.GetType().Name}, not a {expectedType.Name}"));
            return asset!;
        }
    }

    /// <summary>
    /// The settings asset content/settings/NAME.json read into <typeparamref name="T"/> (public and
    /// [SerializeField] fields by name). The same instance is returned on every call.
    /// </summary>
    public T LoadSettings<T>(string name) where T : class => (T)LoadSettings(typeof(T), name);

    public object LoadSettings(Type type, string name) => LoadAsset(SettingsKind, name, type);

    /// <summary>
    /// The runtime's template of a prefab (made on first use; see the class remarks). Clone it with
    /// <c>Instantiate</c>; do not change the template itself.
    /// </summary>
    public SceneObject LoadPrefab(string name, Runtime? runtime = null)
    {
        var rt = runtime ?? Runtime.Current;
        lock (_gate)
        {
            var templates = _templates.GetValue(rt, _ => new Dictionary<string, SceneObject>(StringComparer.Ordinal));
            if (templates.TryGetValue(name, out var cached) && cached) return cached;
            var errors = new ContentErrors();
            var plan = ReadPrefabPlan(name, errors, DisplayPath(PrefabPath(name)), "$");
            errors.ThrowIfAny();
            var holder = templates.TryGetValue("", out var h) && h ? h : MakeHolder(rt, templates);
            var made = new List<SceneObject>(1);
            try
            {
                SceneBuilder.Build([plan!], rt, holder.transform, this, made);
            }
            catch
            {
                foreach (var m in made) EngineObject.Destroy(m);
                throw;
            }
            templates[name] = made[0];
            return made[0];
        }
    }

    static SceneObject MakeHolder(Runtime rt, Dictionary<string, SceneObject> templates)
    {
        var holder = new SceneObject(rt, "Prefabs");
        holder.SetActive(false);
        EngineObject.DontDestroyOnLoad(holder);
        templates[""] = holder;
        return holder;
    }

    /// <summary>Builds a scene of the build list into the runtime's active scene (the scene loader calls this).</summary>
    internal void CheckScene(string name)
    {
        lock (_gate)
        {
            var errors = new ContentErrors();
            ReadScenePlan(name, errors);
            errors.ThrowIfAny();
        }
    }

    internal void BuildScene(string name, Runtime runtime)
    {
        List<NodePlan> plan;
        lock (_gate)
        {
            var errors = new ContentErrors();
            plan = ReadScenePlan(name, errors);
            errors.ThrowIfAny();
        }
        SceneBuilder.Build(plan, runtime, null, this, new List<SceneObject>());
    }

    // ------------------------------------------------------------ reading with an error sink

    /// <summary>Parses a content file; false with the fault (missing file, malformed JSON with line and column) reported.</summary>
    public bool TryReadJson(string relativeFile, ContentErrors errors, out JsonElement root)
    {
        root = default;
        var full = FullPath(relativeFile);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            errors.Add(DisplayPath(relativeFile), "$", "the file does not exist");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(DisplayPath(relativeFile), "$", $"the file cannot be read ({e.Message})");
            return false;
        }
        // Editors on Windows save UTF-8 with a byte order mark, which the JSON reader does not skip.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Text.Bom)) json = json[Utf8Text.Bom.Length..];
        // The JSON reader only trips over bad bytes inside strings when they are read, far from the file.
        if (Utf8Text.Check(json.Span) is { } bad)
        {
            errors.Add(DisplayPath(relativeFile), "$", bad);
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(json, ContentJson.Options);
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            errors.Add(DisplayPath(relativeFile), e.Path ?? "$", JsonText.ParseFailure(e));
            return false;
        }
        var display = DisplayPath(relativeFile);
        return ContentJson.Check(root, (path, problem) => errors.Add(display, path, problem));
    }

    /// <summary>A value by the content field rules outside a scene (settings, clips): assets yes, object references no.</summary>
    public object? ReadValue(JsonElement value, Type type, string displayFile, string jsonPath, ContentErrors errors)
    {
        lock (_gate)
        {
            var reader = new ValueReader(this, errors, displayFile, scope: null);
            var plan = value.ValueKind == JsonValueKind.Object && !type.IsPrimitive && type != typeof(string) && !typeof(EngineObject).IsAssignableFrom(type) &&
                       (type.GetConstructor(Type.EmptyTypes) is not null || type.IsValueType) && !IsSpecialValue(type)
                ? reader.ReadData(value, type, jsonPath)
                : reader.Read(value, type, jsonPath);
            return plan?.Evaluate(null);
        }
    }

    static bool IsSpecialValue(Type t) => t == typeof(MethodBinding) || typeof(IBindableEvent).IsAssignableFrom(t) ||
                                          (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    internal bool TryGetBuildList(out IReadOnlyList<string> list)
    {
        var b = LoadBuildList();
        list = b.Value ?? (IReadOnlyList<string>)Array.Empty<string>();
        return b.Errors.Length == 0;
    }

    internal IReadOnlyList<ContentError> BuildListErrors => LoadBuildList().Errors;

    Loaded<List<string>> LoadBuildList()
    {
        if (_buildList is not null) return _buildList;
        var errors = new ContentErrors();
        // An unreadable folder hides the files in it: say so before blaming a scene for having no file.
        errors.AddRange(_indexErrors.List);
        var list = new List<string>();
        var file = DisplayPath(BuildFile);
        const string expected = "{ \"scenes\": [\"StartScene\", ...] }";
        if (TryReadJson(BuildFile, errors, out var root))
        {
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes))
                errors.Add(file, "$", $"expected the scene list {expected}");
            else
            {
                foreach (var p in root.EnumerateObject())
                    if (p.Name != "scenes") errors.Add(file, JsonText.Prop("$", p.Name), $"unknown key '{p.Name}' in the build list (expected: scenes)");
                if (scenes.ValueKind != JsonValueKind.Array)
                    errors.Add(file, "$.scenes", $"wrong value type: expected an array of scene names, got {JsonText.Describe(scenes)}");
                else
                {
                    int i = 0;
                    foreach (var s in scenes.EnumerateArray())
                    {
                        var sp = JsonText.Index("$.scenes", i++);
                        if (s.ValueKind != JsonValueKind.String || s.GetString() is not { Length: > 0 } name)
                        {
                            errors.Add(file, sp, $"wrong value type: expected a scene name, got {JsonText.Describe(s)}");
                            continue;
                        }
                        if (list.Contains(name)) errors.Add(file, sp, $"scene '{name}' is listed twice");
                        else if (!SceneNames.Contains(name))
                            errors.Add(file, sp, $"scene '{name}' has no file (expected {DisplayPath(ScenePath(name))}; scene files: {JsonText.List(SceneNames)})");
                        list.Add(name);
                    }
                    if (i == 0) errors.Add(file, "$.scenes", "the build list is empty (expected at least the start-up scene)");
                }
            }
        }
        _buildList = new Loaded<List<string>>(list, errors.List.ToArray());
        return _buildList;
    }

    internal List<NodePlan> ReadScenePlan(string name, ContentErrors errors)
    {
        if (!_scenes.TryGetValue(name, out var entry))
        {
            var own = new ContentErrors();
            var file = ScenePath(name);
            List<NodePlan> plan = new();
            if (!SceneNames.Contains(name))
                own.Add(DisplayPath(file), "$", $"there is no scene file '{name}' (scene files: {JsonText.List(SceneNames)})");
            else if (TryReadJson(file, own, out var root))
            {
                plan = new SceneCompiler(this, own, DisplayPath(file)).CompileScene(root);
                CheckCompiled(new CompiledScene(name, DisplayPath(file), isPrefab: false, plan), own);
            }
            _scenes[name] = entry = new Loaded<List<NodePlan>>(plan, own.List.ToArray());
        }
        _recentScenes.Remove(name);
        _recentScenes.Insert(0, name);
        if (_recentScenes.Count > ScenesKept)
        {
            _scenes.Remove(_recentScenes[^1]);
            _recentScenes.RemoveAt(_recentScenes.Count - 1);
        }
        errors.AddRange(entry.Errors);
        return entry.Value!;
    }

    /// <summary>
    /// The checks of a whole file, once each of its values is known to be good (a half-read file would
    /// fault for what is missing): the world limits, then every check the registry brings. A check that
    /// throws is a fault of the file rather than of the load.
    /// </summary>
    void CheckCompiled(CompiledScene scene, ContentErrors errors)
    {
        if (errors.Count > 0) return;
        WorldLimits.Check(scene, errors);
        foreach (var type in Types.SceneChecks)
        {
            try
            {
                ((ISceneCheck)Activator.CreateInstance(type)!).Check(scene, errors);
            }
            catch (Exception e)
            {
                var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
                errors.Add(scene.File, "$", $"the check {type.Name} failed on this file: {inner.GetType().Name}: {inner.Message}");
            }
        }
    }

    /// <summary>The checked plan of a prefab (errors of the prefab's file included); null when there is none to use.</summary>
    internal NodePlan? ReadPrefabPlan(string name, ContentErrors errors, string referencingFile, string path)
    {
        if (!PrefabNames.Contains(name))
        {
            var near = JsonText.Closest(name, PrefabNames);
            errors.Add(referencingFile, path, $"unknown asset '@prefab/{name}': there is no {DisplayPath(PrefabPath(name))}" +
                (near.Count > 0 ? $" (did you mean: {string.Join(", ", near)}?)" : $" (prefabs: {JsonText.List(PrefabNames)})"));
            return null;
        }
        if (_compilingPrefabs.Contains(name))
        {
            errors.Add(referencingFile, path, $"prefab '{name}' contains itself ({string.Join(" > ", _prefabStack)} > {name})");
            return null;
        }
        if (!_prefabs.TryGetValue(name, out var entry))
        {
            var own = new ContentErrors();
            var file = PrefabPath(name);
            NodePlan? plan = null;
            _compilingPrefabs.Add(name);
            _prefabStack.Add(name);
            try
            {
                if (TryReadJson(file, own, out var root))
                    plan = new SceneCompiler(this, own, DisplayPath(file)).CompilePrefab(root);
                if (plan is not null) CheckCompiled(new CompiledScene(name, DisplayPath(file), isPrefab: true, [plan]), own);
            }
            finally
            {
                _compilingPrefabs.Remove(name);
                _prefabStack.RemoveAt(_prefabStack.Count - 1);
            }
            _prefabs[name] = entry = new Loaded<NodePlan>(plan, own.List.ToArray());
        }
        errors.AddRange(entry.Errors);
        return entry.Value;
    }

    internal object? ReadAsset(string kind, string name, Type expected, ContentErrors errors, string referencingFile, string path)
    {
        if (!_kinds.TryGetValue(kind, out var k))
        {
            errors.Add(referencingFile, path, $"unknown asset kind '{kind}' in '@{kind}/{name}' (expected one of: {string.Join(", ", Kinds)})");
            return null;
        }
        var names = k.names?.Invoke().ToList();
        if (names is not null && !names.Contains(name))
        {
            UnknownAsset(kind, name, names, errors, referencingFile, path);
            return null;
        }
        if (!_assets.TryGetValue((kind, name), out var entry))
        {
            var own = new ContentErrors();
            object? asset;
            try
            {
                asset = k.loader(new AssetRequest(this, kind, name, expected, own));
            }
            catch (ContentException e)
            {
                own.Add(e.Error);
                asset = null;
            }
            if (asset is null && own.Count == 0)
            {
                UnknownAsset(kind, name, names ?? Enumerable.Empty<string>(), errors, referencingFile, path);
                return null; // not cached: a generator may be registered later
            }
            _assets[(kind, name)] = entry = new Loaded<object>(own.Count == 0 ? asset : null, own.List.ToArray());
        }
        errors.AddRange(entry.Errors);
        return entry.Value;
    }

    static void UnknownAsset(string kind, string name, IEnumerable<string> names, ContentErrors errors, string file, string path)
    {
        var known = names.ToList();
        var near = JsonText.Closest(name, known);
        errors.Add(file, path, $"unknown asset '@{kind}/{name}'" +
            (near.Count > 0 ? $" (did you mean: {string.Join(", ", near)}?)" : $" (expected one of: {JsonText.List(known)})"));
    }

    internal object? ReadSettings(Type type, string name, ContentErrors errors, string referencingFile, string path)
    {
        if (!SettingsNames.Contains(name))
        {
            UnknownAsset(SettingsKind, name, SettingsNames, errors, referencingFile, path);
            return null;
        }
        if (!_settings.TryGetValue((name, type), out var entry))
        {
            var own = new ContentErrors();
            var file = SettingsPath(name);
            object? value = null;
            if (type.IsAbstract || type.IsInterface || (type.GetConstructor(Type.EmptyTypes) is null && !type.IsValueType))
                own.Add(DisplayPath(file), "$", $"{type.Name} cannot be read from a settings file (it needs a parameterless constructor)");
            else if (TryReadJson(file, own, out var root))
            {
                if (root.ValueKind != JsonValueKind.Object)
                    own.Add(DisplayPath(file), "$", $"wrong value type: expected an object with the fields of {type.Name}, got {JsonText.Describe(root)}");
                else
                    value = new ValueReader(this, own, DisplayPath(file), scope: null).ReadData(root, type, "$")?.Evaluate(null);
                if (own.Count == 0 && value is ICheckedSettings checkedSettings)
                {
                    TryGetBuildList(out var buildList);
                    checkedSettings.Check(buildList, (path, problem) => own.Add(DisplayPath(file), path, problem));
                }
            }
            _settings[(name, type)] = entry = new Loaded<object>(own.Count == 0 ? value : null, own.List.ToArray());
        }
        errors.AddRange(entry.Errors);
        return entry.Value;
    }

    // ------------------------------------------------------------ layers

    /// <summary>A layer written as a number (0..31) or a name from the layer table.</summary>
    internal int? ReadLayer(JsonElement value, ContentErrors errors, string file, string path)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (value.TryGetInt32(out int n) && n is >= 0 and < LayerTable.Count) return n;
            errors.Add(file, path, $"layer {value.GetRawText()} is out of range (expected 0..31 or a layer name)");
            return null;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            errors.Add(file, path, $"wrong value type: expected a layer name or number, got {JsonText.Describe(value)}");
            return null;
        }
        var name = value.GetString()!;
        var table = Layers;
        int layer = table.NameToLayer(name);
        if (layer >= 0) return layer;
        errors.Add(file, path, $"unknown layer '{name}' (expected a number 0..31 or one of the names in {DisplayPath(LayersFile)}: {JsonText.List(table.Names.OrderBy(p => p.Value).Select(p => p.Key))})");
        return null;
    }

    internal IReadOnlyList<ContentError> LayerErrors => LoadLayers().Errors;

    /// <summary>
    /// The folder's layer table (content/layers.json, read by physics' parser); the built-in table when
    /// the folder has none or it is broken (the fault is reported by validation).
    /// </summary>
    public LayerTable Layers
    {
        get
        {
            lock (_gate) return LoadLayers().Value!;
        }
    }

    Loaded<LayerTable> LoadLayers()
    {
        if (_layers is not null) return _layers;
        var errors = new ContentErrors();
        var table = LayerTable.Default;
        var full = FullPath(LayersFile);
        if (File.Exists(full))
        {
            try
            {
                table = LayerTable.Parse(Utf8Text.ReadFile(full), DisplayPath(LayersFile));
            }
            catch (InvalidDataException e)
            {
                errors.Add(DisplayPath(LayersFile), "$", e.Message);
            }
            catch (LayerTableException e)
            {
                errors.Add(e.File, e.JsonPath, e.Problem);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.Add(DisplayPath(LayersFile), "$", $"the file cannot be read ({e.Message})");
            }
        }
        else if (Directory.Exists(full))
        {
            errors.Add(DisplayPath(LayersFile), "$", "expected the layer table file, found a folder of that name");
        }
        _layers = new Loaded<LayerTable>(table, errors.List.ToArray());
        return _layers;
    }

    internal object Gate => _gate;
}
