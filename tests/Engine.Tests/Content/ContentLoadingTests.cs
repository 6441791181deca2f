/*
 * Writes a small content folder of JSON, loads it into a fresh runtime and checks the objects,
 * components and shared assets that come out. Tests of the Main scene share one path: WriteMain
 * fills the folder and wraps its catalogue in a scene source, Load hands that source to a new
 * runtime and loads Main, and Root picks objects out of the active scene. The last three tests
 * skip the scene and work on a catalogue or a type registry directly. xUnit makes a new instance
 * of the class for each test, so no test sees files written by another.
 */
using Burnthrough.Engine.Content;
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;

namespace Burnthrough.Engine.Tests.Content;

public class ContentLoadingTests : IDisposable
{
    readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Needs a layer named Walls and a material named Red in whatever folder it is written to;
    /// ContentValidationTests also uses it and supplies both. Panel's counter refers to '#root',
    /// the id of the prefab's own top object, so that id has to be resolved separately for each
    /// instance.
    /// </summary>
    public const string WallPrefab = """
        { 'name': 'Wall', 'id': 'root', 'tag': 'Wall', 'layer': 'Walls',
          'components': [ { 'type': 'CtCounter', 'count': 1 } ],
          'children': [
            { 'name': 'Panel', 'position': [0, 1, 0],
              'components': [
                { 'type': 'MeshFilter', 'sharedMesh': '@mesh/cube' },
                { 'type': 'MeshRenderer', 'sharedMaterial': '@material/Red' },
                { 'type': 'CtMover', 'counter': '#root', 'speed': 1 } ] } ] }
        """;

    /// <summary>
    /// Covers both ways to write a colour, a hex string with alpha and an array of floats.
    /// ContentValidationTests expects this text to validate without faults, so a key added here
    /// must be one the validator knows.
    /// </summary>
    public const string RedMaterial = """
        { 'shader': 'Unlit', 'color': '#FF000080', 'floats': { '_Glow': 2 }, 'colors': { '_EmissionColor': [0, 1, 0, 1] },
          'vectors': { '_Tiling': [2, 2, 0, 0] }, 'textures': { '_MainTex': '@texture/checker' },
          'blend': 'Transparent', 'renderQueue': 3100, 'doubleSided': true }
        """;

    /// <summary>
    /// Runner holds one field of nearly every supported kind, and its references to '#partner'
    /// point forward to an object declared later, so they can only be bound once both exist. Of the
    /// two Wall instances, the first carries overrides and the second only an added child;
    /// comparing them shows whether an override leaks into the prefab or its other instance. The
    /// values are asserted literally below, so change both together.
    /// </summary>
    const string MainScene = """
        { 'objects': [
          { 'name': 'Runner', 'id': 'runner', 'tag': 'Player', 'layer': 'Walls', 'position': [1, 2, 3], 'rotation': [0, 90, 0], 'scale': 2,
            'components': [
              { 'type': 'CtMover', 'speed': 4.5, 'laps': 3, 'loop': true, 'label': 'hi', 'mode': 'Sprint',
                'offset': [1, 2, 3], 'size': [4, 5], 'turn': [0, 0, 90], 'tint': '#336699', 'hidden': 7,
                'marks': [1, 2.5], 'counts': [3, 4],
                'lane': { 'offset': 1.5, 'tint': [0.1, 0.2, 0.3, 0.4], 'points': [[0, 0, 1], [0, 0, 2]] },
                'lanes': [ { 'offset': 2 }, { 'offset': 3 } ], 'span': { 'from': 1, 'to': 2 },
                'target': '#partner', 'anchor': '#runner/Body', 'partner': '#partner/CtMover', 'counter': '#partner',
                'prefab': '@prefab/Wall', 'prefabCounter': '@prefab/Wall',
                'material': '@material/Red', 'texture': '@texture/checker', 'mesh': '@mesh/sphere', 'settings': '@settings/Tuning',
                'nextScene': 'Other', 'onDone': { 'target': '#partner/CtCounter', 'method': 'Add' } } ],
            'children': [ { 'name': 'Body', 'position': [0, 1, 0] } ] },
          { 'name': 'Partner', 'id': 'partner',
            'components': [
              { 'type': 'CtMover' },
              { 'type': 'CtCounter', 'enabled': false },
              { 'type': 'CtButton', 'onClick': [
                  { 'target': '#partner/CtCounter', 'method': 'Add' },
                  { 'target': '#partner/CtCounter', 'method': 'AddMany', 'argument': 10 } ] } ] },
          { 'name': 'Sleeper', 'active': false, 'components': [ { 'type': 'CtMover' } ] },
          { 'name': 'Ui', 'components': [
              { 'type': 'RectTransform', 'sizeDelta': [300, 120] },
              { 'type': 'Image', 'sprite': '@sprite/roundedRect', 'color': '#FFCC00' },
              { 'type': 'Button', 'onClick': [ { 'target': '#partner/CtCounter', 'method': 'AddMany', 'argument': 100 } ] } ] },
          { 'prefab': 'Wall', 'id': 'wall1', 'name': 'Wall A', 'position': [0, 0, 10],
            'overrides': {
              'components': { 'CtCounter': { 'count': 5 } },
              'children': { 'Panel': { 'active': false, 'position': [0, 3, 0], 'components': { 'CtMover': { 'speed': 9 } } } } } },
          { 'prefab': 'Wall', 'position': [0, 0, 20], 'children': [ { 'name': 'Extra' } ] },
          // Reaches into an instance by child path.
          { 'name': 'Watcher', 'components': [ { 'type': 'CtMover', 'partner': '#wall1/Panel/CtMover', 'anchor': '#wall1/Panel' } ] }
        ] }
        """;

    /// <summary>
    /// The names here are tied to those in the JSON above: Walls must map to 9 because the layer
    /// assertions expect that number, and Tuning refers to the same Red material as Runner and the
    /// prefab, which the sharing test relies on.
    /// </summary>
    ContentSceneSource WriteMain()
    {
        _content
            .Write("build.json", "{ 'scenes': ['Main', 'Other'] }")
            .Write("layers.json", "{ 'layers': { 'Default': 0, 'Walls': 9 } }")
            .Write("scenes/Main.scene.json", MainScene)
            .Write("scenes/Other.scene.json", "{ 'objects': [ { 'name': 'OtherThing' } ] }")
            .Write("prefabs/Wall.prefab.json", WallPrefab)
            .Write("materials/Red.material.json", RedMaterial)
            .Write("settings/Tuning.json", "{ 'gravity': -20, 'levels': ['Main', 'Other'], 'wallMaterial': '@material/Red' }");
        return new ContentSceneSource(_content.Catalogue());
    }

    /// <summary>
    /// Hands the source back with the runtime so that a test can query the very catalogue the scene
    /// was loaded from.
    /// </summary>
    static (Runtime rt, ContentSceneSource source) Load(ContentSceneSource source)
    {
        var rt = new Runtime().MakeCurrent();
        rt.Scenes.SetSource(source);
        rt.Scenes.LoadNow("Main");
        // A failed scene load is written to the log rather than thrown, as ContentSceneLoadTests
        // shows, so without this check a broken fixture would only surface later as a puzzling
        // null.
        Assert.Empty(rt.Logs.Errors);
        return (rt, source);
    }

    /// <summary>
    /// Searches root objects only, so a child such as Panel must be reached through its parent's
    /// transform. Names may repeat; nth picks among the matches from 0, and ElementAt throws when
    /// there are too few, which fails the test.
    /// </summary>
    static SceneObject Root(Runtime rt, string name, int nth = 0) =>
        rt.Scenes.Active.rootObjects.Where(o => o.name == name).ElementAt(nth);

    [Fact]
    public void Objects_and_every_kind_of_field_value_load_as_written()
    {
        var (rt, _) = Load(WriteMain());
        var runner = Root(rt, "Runner");
        Assert.Equal(("Player", 9), (runner.tag, runner.layer));
        Assert.Equal(new Vector3(1, 2, 3), runner.transform.localPosition);
        // The file gives scale as the single number 2, which is spread over all three axes.
        Assert.Equal(new Vector3(2, 2, 2), runner.transform.localScale);
        // Rotations are compared by the angle between them, since converting from Euler angles can
        // leave rounding differences in the quaternion's components.
        Assert.True(Rotations.Angle(Rotations.Euler(0, 90, 0), runner.transform.localRotation) < 0.01f);
        Assert.Equal(new Vector3(0, 1, 0), runner.transform.Find("Body")!.localPosition);

        var m = runner.GetComponent<CtMover>()!;
        Assert.Equal((4.5f, 3, true, "hi", RunMode.Sprint), (m.speed, m.laps, m.loop, m.label, m.mode));
        Assert.Equal((new Vector3(1, 2, 3), new Vector2(4, 5)), (m.offset, m.size));
        Assert.True(Rotations.Angle(Rotations.Euler(0, 0, 90), m.turn) < 0.01f);
        Assert.Equal(Color.FromBytes(0x33, 0x66, 0x99), m.tint);
        // The file's key is 'hidden', while the test reads the value back through the Hidden
        // property.
        Assert.Equal(7f, m.Hidden);
        Assert.Equal([1f, 2.5f], m.marks);
        Assert.Equal([3, 4], m.counts);
        Assert.Equal(1.5f, m.lane.offset);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), m.lane.tint);
        Assert.Equal([new Vector3(0, 0, 1), new Vector3(0, 0, 2)], m.lane.points);
        Assert.Equal([2f, 3f], m.lanes.Select(l => l.offset));
        Assert.Equal((1f, 2f), (m.span.from, m.span.to));
        Assert.Equal("Other", m.nextScene);
        Assert.NotNull(m.mesh);
        // The built-in round shapes come with their coarser stand-ins for small sizes on screen.
        Assert.NotNull(m.mesh!.lowDetail);

        // Content is in place before Awake; inactive objects stay asleep; a disabled behaviour still wakes.
        Assert.Equal((4.5f, true, 1), (m.speedAtAwake, m.partnerAtAwake, m.awakeCount));
        var sleeper = Root(rt, "Sleeper");
        Assert.False(sleeper.activeSelf);
        Assert.Equal(0, sleeper.GetComponent<CtMover>()!.awakeCount);
        var counter = Root(rt, "Partner").GetComponent<CtCounter>()!;
        Assert.False(counter.enabled);
        Assert.Equal(1, counter.awakeCount);
    }

    [Fact]
    public void References_bound_methods_and_prefab_instances_point_into_the_built_scene()
    {
        var (rt, _) = Load(WriteMain());
        var runner = Root(rt, "Runner");
        var partner = Root(rt, "Partner");
        var m = runner.GetComponent<CtMover>()!;
        Assert.Same(partner, m.target);
        Assert.Same(runner.transform.Find("Body"), m.anchor);
        Assert.Same(partner.GetComponent<CtMover>(), m.partner);
        Assert.Same(partner.GetComponent<CtCounter>(), m.counter);

        var counter = partner.GetComponent<CtCounter>()!;
        // The counter starts at 0 and the three calls add up: onDone runs Add for 1, CtButton runs
        // Add and then AddMany with 10 for 12, and the Ui button runs AddMany with 100 for 112.
        // The differing amounts make a missed or repeated call show in the total. onDone is
        // written as a single object and onClick as an array, so both forms are exercised.
        m.onDone.Invoke();
        Assert.Equal(1, counter.count);
        partner.GetComponent<CtButton>()!.onClick.Invoke();
        Assert.Equal(12, counter.count);
        var ui = Root(rt, "Ui");
        ui.GetComponent<Button>()!.Press();
        Assert.Equal(112, counter.count);
        Assert.Equal(new Vector2(300, 120), ui.GetComponent<RectTransform>()!.sizeDelta);
        Assert.Equal("roundedRect", ui.GetComponent<Image>()!.sprite!.name);

        var wallA = Root(rt, "Wall A");
        // The second instance gives no name of its own and keeps the prefab's, which is why it is
        // found as "Wall".
        var wallB = Root(rt, "Wall");
        // Tag and layer are absent from the instance entry and come from the prefab; the name and
        // position are the instance's own.
        Assert.Equal(("Wall", 9, new Vector3(0, 0, 10)), (wallA.tag, wallA.layer, wallA.transform.position));
        Assert.Equal((5, 1), (wallA.GetComponent<CtCounter>()!.count, wallB.GetComponent<CtCounter>()!.count));
        var panelA = wallA.transform.Find("Panel")!.sceneObject;
        var panelB = wallB.transform.Find("Panel")!.sceneObject;
        // All three overridden values are checked against the untouched panel on the next line,
        // where the prefab's position of 1 and speed of 1 must still stand.
        Assert.Equal((false, new Vector3(0, 3, 0), 9f), (panelA.activeSelf, panelA.transform.localPosition, panelA.GetComponent<CtMover>()!.speed));
        Assert.Equal((true, new Vector3(0, 1, 0), 1f), (panelB.activeSelf, panelB.transform.localPosition, panelB.GetComponent<CtMover>()!.speed));
        // A reference inside the prefab points at its own instance, not at the other one or the template.
        Assert.Same(wallA.GetComponent<CtCounter>(), panelA.GetComponent<CtMover>()!.counter);
        Assert.Same(wallB.GetComponent<CtCounter>(), panelB.GetComponent<CtMover>()!.counter);
        Assert.NotNull(wallB.transform.Find("Extra"));

        var watcher = Root(rt, "Watcher").GetComponent<CtMover>()!;
        // Panel of Wall A was switched off by its override, so this also shows that a child path
        // resolves through to an inactive object.
        Assert.Same(panelA.GetComponent<CtMover>(), watcher.partner);
        Assert.Same(panelA.transform, watcher.anchor);
    }

    [Fact]
    public void Prefab_templates_stay_asleep_in_the_persistent_scene_and_instantiate_into_the_active_one()
    {
        var (rt, _) = Load(WriteMain());
        var m = Root(rt, "Runner").GetComponent<CtMover>()!;
        var template = m.prefab!;
        // Loading the prefab by name returns the object the field already holds, so there is one
        // template per name and not a fresh copy per request.
        Assert.Same(ContentCatalogue.Current!.LoadPrefab("Wall"), template);
        Assert.Same(template.GetComponent<CtCounter>(), m.prefabCounter);
        Assert.False(template.activeInHierarchy);
        Assert.Same(rt.Scenes.Persistent, template.Scene);
        Assert.Equal(0, template.GetComponent<CtCounter>()!.awakeCount);

        // The template is inactive in its hierarchy, yet the clone must come out active and awake.
        // Its count of 1 is the prefab's own value, not the 5 that Wall A overrides.
        var clone = EngineObject.Instantiate(template, new Vector3(0, 0, 5), Quaternion.Identity);
        Assert.True(clone.activeInHierarchy);
        Assert.Same(rt.Scenes.Active, clone.Scene);
        Assert.Equal((1, 1), (clone.GetComponent<CtCounter>()!.count, clone.GetComponent<CtCounter>()!.awakeCount));
        // The counter reference has to be redirected to the clone's own component; a plain field
        // copy would leave it pointing at the sleeping template.
        Assert.Same(clone.GetComponent<CtCounter>(), clone.transform.Find("Panel")!.GetComponent<CtMover>()!.counter);

        // The template survives a scene change and is reused by the next load.
        rt.Scenes.LoadNow("Other");
        Assert.True(template);
        rt.Scenes.LoadNow("Main");
        Assert.Same(template, Root(rt, "Runner").GetComponent<CtMover>()!.prefab);
    }

    [Fact]
    public void Materials_textures_and_settings_are_shared_assets()
    {
        var (rt, source) = Load(WriteMain());
        var m = Root(rt, "Runner").GetComponent<CtMover>()!;
        var red = m.material!;
        Assert.Equal(("Red", "Unlit", BlendMode.Transparent, 3100, true), (red.name, red.shader, red.blendMode, red.renderQueue, red.doubleSided));
        // The hex colour ends in 80, which is 128 of 255, so alpha is about 0.502 and not exactly
        // one half.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), red.color);
        Assert.Equal(2f, red.GetFloat("_Glow"));
        Assert.Equal(Color.green, red.GetColor("_EmissionColor"));
        Assert.Equal(new Vector4(2, 2, 0, 0), red.GetVector("_Tiling"));
        Assert.Same(m.texture, red.mainTexture);
        Assert.Equal("checker", m.texture!.name);

        var panel = Root(rt, "Wall").transform.Find("Panel")!;
        // The second Wall reaches Red through the prefab while Runner names it directly; both must
        // get the same instance, so a change to the material shows on both.
        Assert.Same(red, panel.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.NotNull(panel.GetComponent<MeshFilter>()!.sharedMesh);

        // Loaded by file name after the scene already used it, so the result must be the instance
        // bound to Runner's settings field.
        var tuning = source.Catalogue.LoadSettings<TuningSettings>("Tuning");
        Assert.Same(tuning, m.settings);
        Assert.Equal(-20f, tuning.gravity);
        Assert.Equal(["Main", "Other"], tuning.levels);
        Assert.Same(red, tuning.wallMaterial);
        Assert.Same(red, source.Catalogue.LoadAsset<Material>("material", "Red"));
    }

    [Fact]
    public void Png_textures_load_from_the_textures_folder()
    {
        var tex = new Texture2D(2, 1);
        // Two different colours make a mirrored or shifted row visible: pixel 1 must read back
        // blue, not red.
        tex.SetPixel(0, 0, Color.red);
        tex.SetPixel(1, 0, Color.blue);
        _content.WriteBytes("textures/stripe.png", tex.EncodeToPng());
        var loaded = _content.Catalogue().LoadAsset<Texture2D>("texture", "stripe");
        Assert.Equal((2, 1, "stripe"), (loaded.width, loaded.height, loaded.name));
        Assert.Equal(Color.blue, loaded.GetPixel(1, 0));
    }

    [Fact]
    public void Asset_kinds_can_be_added_by_other_parts_of_the_engine()
    {
        _content.Write("clips/Run.clip.json", "{ 'offset': 2, 'tint': '#00FF00' }");
        var catalogue = _content.Catalogue();
        // The first function loads an asset and returns null when its file is absent; the second
        // lists the known names. Run has a file and becomes a Lane. For Walk the loader returns
        // null, and the catalogue turns that into a ContentException whose "expected one of" part
        // comes from the list.
        catalogue.RegisterKind("clip", r =>
            r.TryReadJson($"clips/{r.Name}.clip.json", out var root) ? r.ReadValue(root, typeof(Lane), $"clips/{r.Name}.clip.json", "$") : null,
            () => ["Run"]);
        var lane = catalogue.LoadAsset<Lane>("clip", "Run");
        Assert.Equal((2f, Color.green), (lane.offset, lane.tint));
        var e = Assert.Throws<ContentException>(() => catalogue.LoadAsset<Lane>("clip", "Walk"));
        Assert.Equal("content: $: unknown asset '@clip/Walk' (expected one of: Run)", e.Message);
    }

    [Fact]
    public void A_registry_holds_the_components_of_the_assemblies_it_is_named_and_no_others()
    {
        var types = ComponentTypes.FromAssemblies([typeof(Component).Assembly, typeof(CtMover).Assembly]);
        Assert.Equal(typeof(MeshRenderer), types.Find("MeshRenderer"));
        Assert.Equal(typeof(CtMover), types.Find("CtMover"));
        // Transform cannot be looked up as a component type; scene files set position, rotation
        // and scale as keys of the object itself.
        Assert.Null(types.Find("Transform"));
        // Settings types are looked up by the settings file's name, so "Tuning" leads to
        // TuningSettings.
        Assert.Equal([typeof(TuningSettings)], types.SettingsTypes("Tuning"));

        // Loaded or not, an assembly nobody named contributes nothing.
        Assert.Equal(typeof(MeshRenderer), ComponentTypes.BuiltIn.Find("MeshRenderer"));
        Assert.Null(ComponentTypes.BuiltIn.Find("CtMover"));
        Assert.Empty(ComponentTypes.BuiltIn.SettingsTypes("Tuning"));
    }
}
