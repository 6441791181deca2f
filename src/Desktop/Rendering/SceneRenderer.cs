using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game;
using Rl = Raylib_cs;
using EngineMaterial = Burnthrough.Engine.Rendering.Material;

namespace Burnthrough.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene of a runtime through each of its cameras: opaque meshes first, then transparent
/// ones back to front, then additive ones (beams, glows), with sunlight, ambient light and fog.
/// The engine's world is left-handed; the view matrix mirrors z for OpenGL (and the mesh cache flips
/// the triangle winding) so that faces stay front-facing. Nothing else converts.
/// </summary>
sealed unsafe class SceneRenderer : IDisposable
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    // Pulls the far plane's depth a hair under 1, the depth of the sky drawn behind the scene: far
    // objects would otherwise round to 1 in the depth buffer and the sky would paint over them.
    static readonly Matrix4x4 FarDepthMargin = Matrix4x4.CreateScale(1f, 1f, 1f - 1e-4f);

    enum ItemKind { Mesh, Line, Particles }

    struct DrawItem
    {
        public ItemKind kind;
        public Renderer renderer;
        public Mesh? mesh;
        // The mesh an item batches by: null for small meshes, which merge with any others of their material.
        public Mesh? batchMesh;
        public int submesh;
        public Matrix4x4 model;
        public EngineMaterial material;
        public float distance;
        // Squared distance from the eye to the nearest point of the item's box: what opaque batches are
        // ordered by, so a long road, near at one end, goes before what lies behind it.
        public float near;
        public bool mirrored;
        // The nearest distance of the batch this item joins: batches then go near to far.
        public float batchDistance;
    }

    readonly record struct BatchKey(EngineMaterial Material, Mesh? Mesh, int Submesh, bool Mirrored);

    readonly Dictionary<BatchKey, float> _batchNearest = new();

    readonly GpuPrograms _programs;
    readonly GpuMeshes _meshes;
    readonly GpuTextures _textures;
    readonly Rl.Texture2D _white, _black;
    readonly List<DrawItem> _opaque = new(), _transparent = new(), _additive = new();
    readonly List<Camera> _cameras = new();
    readonly Vector3[] _pointPos = new Vector3[4], _pointColor = new Vector3[4];
    readonly float[] _pointRange = new float[4];
    int _pointCount;
    Vector3 _eye, _camRight, _camUp;
    // How big things come out on screen: pixels per unit at unit distance, or per unit in an orthographic view.
    float _focalPixels, _pixelsPerUnit;
    bool _orthographic;
    int _fogMode;
    ViewFrustum _frustum;
    readonly EffectRenderer _effects;
    readonly MeshInstancer _instancer;
    readonly MeshBatcher _batcher;
    readonly MeshBinding _binding = new();
    readonly RenderStats _stats = new();
    Matrix4x4 _viewProjection;
    Matrix4x4[] _models = new Matrix4x4[256];

    public SceneRenderer(GpuPrograms programs, GpuMeshes meshes, GpuTextures textures)
    {
        _programs = programs;
        _meshes = meshes;
        _textures = textures;
        _white = SolidTexture(255, 255, 255, 255);
        _black = SolidTexture(0, 0, 0, 255);
        _instancer = new MeshInstancer(_stats, _binding);
        _batcher = new MeshBatcher(_stats, _binding);
        _effects = new EffectRenderer(programs, meshes, textures, _white, _instancer);
    }

    static Rl.Texture2D SolidTexture(byte r, byte g, byte b, byte a)
    {
        var image = Rl.Raylib.GenImageColor(1, 1, new Rl.Color(r, g, b, a));
        var t = Rl.Raylib.LoadTextureFromImage(image);
        Rl.Raylib.UnloadImage(image);
        return t;
    }

    public Rl.Texture2D White => _white;
    public Matrix4x4 ViewProjection => _viewProjection;

    // The camera whose view Prepare culled and sorted this frame, or null.
    Camera? _prepared;

    /// <summary>
    /// Culls and sorts what the first camera sees, on the CPU alone: the window calls this before it has
    /// the GL context back from the previous frame's swap, so the work fills that wait.
    /// </summary>
    public void Prepare(Runtime runtime)
    {
        _prepared = null;
        var world = runtime.FindSystem<RenderWorld>();
        if (world is null) return;
        SortCameras(world);
        if (_cameras.Count == 0 || !HasArea(_cameras[0], out _, out _, out _, out int h)) return;
        Look(world, _cameras[0], h);
        _prepared = _cameras[0];
    }

    /// <summary>
    /// The share of the window's resolution the scene is drawn at (1: the window's own); set before
    /// <see cref="Prepare"/>. The target drawn into is that much smaller.
    /// </summary>
    public float Scale { get; set; } = 1f;

    int _targetWidth, _targetHeight;

    /// <summary>Draws every active camera of the runtime, lowest depth first, into a target of that many pixels.</summary>
    public void Draw(Runtime runtime, int targetWidth, int targetHeight, float time)
    {
        _targetWidth = targetWidth;
        _targetHeight = targetHeight;
        int windowHeight = targetHeight;
        var world = runtime.FindSystem<RenderWorld>();
        if (world is null) return;
        var prepared = _prepared;
        _prepared = null;
        if (prepared is null) SortCameras(world);
        bool first = true;
        foreach (var cam in _cameras)
        {
            DrawCamera(world, cam, windowHeight, time, first, looked: first && ReferenceEquals(cam, prepared));
            first = false;
        }
    }

    void SortCameras(RenderWorld world)
    {
        _cameras.Clear();
        var cameras = world.cameras;
        for (int i = 0; i < cameras.Count; i++) _cameras.Add(cameras[i]);
        _cameras.Sort(static (a, b) => a.depth.CompareTo(b.depth));
    }

    // The camera's rectangle in the target's pixels: the window's, times the scene's scale.
    bool HasArea(Camera cam, out int x, out int y, out int w, out int h)
    {
        var r = cam.pixelRect;
        float k = Scale;
        x = (int)MathF.Round(r.x * k); y = (int)MathF.Round(r.y * k); w = (int)MathF.Round(r.width * k); h = (int)MathF.Round(r.height * k);
        return w > 0 && h > 0;
    }

    /// <summary>The camera's view on the CPU: its frustum and eye, the lights and fog, what it sees culled and sorted.</summary>
    void Look(RenderWorld world, Camera cam, int h)
    {
        var env = world.environment;
        _frustum = ViewFrustum.Of(cam);
        _orthographic = cam.orthographic;
        _focalPixels = h / (2f * MathF.Tan(cam.fieldOfView * MathF.PI / 360f));
        _pixelsPerUnit = h / (2f * MathF.Max(cam.orthographicSize, 1e-6f));
        // The z mirrors of the view and the projection cancel.
        _viewProjection = cam.worldToCameraMatrix * cam.projectionMatrix * FarDepthMargin;
        _eye = cam.transform.position;
        _camRight = cam.transform.right;
        _camUp = cam.transform.up;
        CollectLights(world);
        _fogMode = !env.fog ? 0 : env.fogMode == FogMode.Linear ? 1 : 2;
        Collect(world, cam);
    }

    void DrawCamera(RenderWorld world, Camera cam, int windowHeight, float time, bool first, bool looked)
    {
        var env = world.environment;
        if (!HasArea(cam, out int x, out int y, out int w, out int h)) return;

        ClearView(cam, x, y, w, h, windowHeight, first);

        Rl.Rlgl.DrawRenderBatchActive();
        var savedProjection = Rl.Rlgl.GetMatrixProjection();
        var savedModelview = Rl.Rlgl.GetMatrixModelview();
        Rl.Rlgl.Viewport(x, y, w, h);
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(MirrorZ * cam.projectionMatrix * FarDepthMargin));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.worldToCameraMatrix * MirrorZ));
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.EnableDepthMask();

        if (!looked) Look(world, cam, h);
        foreach (var p in _programs.General) SetFrameUniforms(p, env, time);
        foreach (var p in _programs.MadeFor(_pointCount > 0, _fogMode)) SetFrameUniforms(p, env, time);

        Rl.Rlgl.DisableColorBlend();
        DrawList(_opaque);
        Rl.Rlgl.EnableColorBlend();
        // The sky goes in behind the opaque scene, on the pixels it left empty only: software GL then
        // shades the background once instead of under everything.
        DrawBackground(cam, env, x, y, w, h, windowHeight, savedProjection, savedModelview);

        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        DrawList(_transparent);
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Additive);
        DrawList(_additive);
        OverlayDraw?.Invoke(cam, this);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.SetCullFace(1);

        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.SetMatrixProjection(savedProjection);
        Rl.Rlgl.SetMatrixModelView(savedModelview);
        Rl.Rlgl.Viewport(0, 0, _targetWidth, _targetHeight);
    }

    /// <summary>Extra world-space drawing after the meshes (particles, line strips), with the camera's matrices set.</summary>
    public Action<Camera, SceneRenderer>? OverlayDraw { get; set; }

    public GpuPrograms Programs => _programs;
    public GpuTextures Textures => _textures;
    public Vector3 Eye => _eye;

    void ClearView(Camera cam, int x, int y, int w, int h, int windowHeight, bool first)
    {
        if (first || cam.clearFlags == CameraClearFlags.Nothing) return;
        // Only the depth: the colour mask keeps what earlier cameras drew.
        int top = windowHeight - y - h;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.BeginScissorMode(x, top, w, h);
        Rl.Rlgl.ColorMask(false, false, false, false);
        Rl.Rlgl.ClearScreenBuffers();
        Rl.Rlgl.ColorMask(true, true, true, true);
        Rl.Raylib.EndScissorMode();
    }

    /// <summary>
    /// The camera's sky or solid colour at the far plane, depth-tested against what is drawn: it shows
    /// exactly where nothing is, as when it was painted first.
    /// </summary>
    void DrawBackground(Camera cam, RenderEnvironment env, int x, int y, int w, int h, int windowHeight, Matrix4x4 projection2D, Matrix4x4 modelview2D)
    {
        if (cam.clearFlags is not (CameraClearFlags.Skybox or CameraClearFlags.SolidColor)) return;
        int top = windowHeight - y - h;
        Rl.Rlgl.DrawRenderBatchActive();
        var projection3D = Rl.Rlgl.GetMatrixProjection();
        var modelview3D = Rl.Rlgl.GetMatrixModelview();
        Rl.Rlgl.Viewport(0, 0, _targetWidth, _targetHeight);
        Rl.Rlgl.SetMatrixProjection(projection2D);
        Rl.Rlgl.SetMatrixModelView(modelview2D);
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.DisableDepthMask();
        if (cam.clearFlags == CameraClearFlags.Skybox)
        {
            // A sky that fades into the fog colour at the horizon, so far objects melt into it.
            var sky = ToRl(env.skyColor);
            var horizon = ToRl(env.fog ? env.fogColor : Color.Lerp(env.skyColor, Color.white, 0.35f));
            int horizonY = Math.Clamp(HorizonRow(cam, top, h), top, top + h);
            if (horizonY > top) FarQuad(x, top, w, horizonY - top, sky, horizon);
            FarQuad(x, horizonY, w, top + h - horizonY, horizon, horizon);
        }
        else
        {
            var c = ToRl(cam.backgroundColor);
            FarQuad(x, top, w, h, c, c);
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.Viewport(x, y, w, h);
        Rl.Rlgl.SetMatrixProjection(projection3D);
        Rl.Rlgl.SetMatrixModelView(modelview3D);
    }

    // z = -1 is the far end of the 2D projection's depth range (0..1): depth 1, where nothing was drawn.
    static void FarQuad(int x, int y, int w, int h, Rl.Color upper, Rl.Color lower)
    {
        if (w <= 0 || h <= 0) return;
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.Color4ub(upper.R, upper.G, upper.B, upper.A);
        Rl.Rlgl.Vertex3f(x, y, -1f);
        Rl.Rlgl.Color4ub(lower.R, lower.G, lower.B, lower.A);
        Rl.Rlgl.Vertex3f(x, y + h, -1f);
        Rl.Rlgl.Vertex3f(x + w, y + h, -1f);
        Rl.Rlgl.Color4ub(upper.R, upper.G, upper.B, upper.A);
        Rl.Rlgl.Vertex3f(x + w, y, -1f);
        Rl.Rlgl.End();
    }

    /// <summary>The window row (top-left origin) where the level horizon crosses the view.</summary>
    static int HorizonRow(Camera cam, int top, int h)
    {
        var f = cam.transform.forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() < 1e-6f) return f.Y < 0 ? top : top + h; // looking straight down or up
        var far = cam.transform.position + Vector3.Normalize(flat) * cam.farClipPlane * 0.5f;
        float v = cam.WorldToViewportPoint(far).Y;
        return top + (int)MathF.Round((1f - v) * h);
    }

    public static Rl.Color ToRl(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    void CollectLights(RenderWorld world)
    {
        _pointCount = 0;
        Light? sun = null;
        var lights = world.lights;
        for (int li = 0; li < lights.Count; li++)
        {
            var l = lights[li];
            if (l.type == LightType.Directional) { sun ??= l; continue; }
            if (_pointCount >= 4) continue;
            _pointPos[_pointCount] = l.transform.position;
            _pointColor[_pointCount] = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            _pointRange[_pointCount] = l.range;
            _pointCount++;
        }
        if (sun is not null)
        {
            _sunDir = Vectors.Normalized(sun.direction);
            _sunColor = new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;
        }
        else
        {
            // No light in the scene: a soft default sun from above and behind so shapes still read.
            _sunDir = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
            _sunColor = new Vector3(0.6f);
        }
    }

    Vector3 _sunDir, _sunColor;

    void SetFrameUniforms(GpuProgram p, RenderEnvironment env, float time)
    {
        var amb = env.ambientLight;
        p.Set(p.LightDir, _sunDir);
        p.Set(p.LightColor, _sunColor);
        p.Set(p.Ambient, new Vector3(amb.r, amb.g, amb.b) * env.ambientIntensity);
        p.Set(p.ViewPos, _eye);
        p.Set(p.FogColor, new Vector3(env.fogColor.r, env.fogColor.g, env.fogColor.b));
        p.Set(p.Fog, new Vector4(env.fogStartDistance, env.fogEndDistance, env.fogDensity,
            !env.fog ? 0f : env.fogMode == FogMode.Linear ? 1f : 2f));
        p.Set(p.Time, time);
        p.Set(p.PointCount, _pointCount);
        p.SetArray(p.PointPos, _pointPos, _pointCount);
        p.SetArray(p.PointColor, _pointColor, _pointCount);
        p.SetArray(p.PointRange, _pointRange, _pointCount);
    }

    void Collect(RenderWorld world, Camera cam)
    {
        _opaque.Clear();
        _transparent.Clear();
        _additive.Clear();
        var renderers = world.renderers;
        for (int ri = 0; ri < renderers.Count; ri++)
        {
            var renderer = renderers[ri];
            if (!renderer.isVisible || (cam.cullingMask & (1 << renderer.sceneObject.layer)) == 0) continue;
            switch (renderer)
            {
                case MeshRenderer mr:
                    if (mr.drawnMesh is { vertexCount: > 0 } mesh && InView(mr.bounds, out float d))
                    {
                        var model = mr.transform.localToWorldMatrix;
                        AddMesh(mr, Detail(mesh, model), model, d, NearSq(mr.bounds));
                    }
                    break;
                case SkinnedBody body:
                    if (!InView(body.bounds, out float bd)) break;
                    float bodyNear = NearSq(body.bounds);
                    for (int i = 0; i < body.parts.Count; i++)
                        if (body.TryGetPartMatrix(i, out var m)) AddMesh(body, Detail(body.parts[i].mesh!, m, alongAxisToo: true), m, bd, bodyNear);
                    break;
                case LineRenderer line:
                    if (line.positionCount >= 2 && line.GetDrawMaterial(0) is { } lm && InView(line.bounds, out float ld))
                        AddEffect(ItemKind.Line, line, lm, ld);
                    break;
                case ParticleSystemRenderer pr:
                    if (pr.system is { particleCount: > 0 } && pr.GetDrawMaterial(0) is { } pm && InView(pr.bounds, out float pd))
                        AddEffect(ItemKind.Particles, pr, pm, pd);
                    break;
            }
        }
        NearestPerBatch(_opaque);
        _opaque.Sort(static (a, b) =>
        {
            int q = a.material.renderQueue.CompareTo(b.material.renderQueue);
            if (q != 0) return q;
            int s = string.CompareOrdinal(a.material.shader, b.material.shader);
            if (s != 0) return s;
            // Near to far by batch: the depth test then skips hidden fragments early.
            int n = a.batchDistance.CompareTo(b.batchDistance);
            if (n != 0) return n;
            // Equal material and mesh side by side: they go up as one instanced call (small meshes of
            // one material as one merged call).
            int m = RuntimeHelpers.GetHashCode(a.material).CompareTo(RuntimeHelpers.GetHashCode(b.material));
            if (m != 0) return m;
            int k = RuntimeHelpers.GetHashCode(a.batchMesh).CompareTo(RuntimeHelpers.GetHashCode(b.batchMesh));
            if (k != 0) return k;
            int w = a.mirrored.CompareTo(b.mirrored);
            if (w != 0) return w;
            return a.distance.CompareTo(b.distance);
        });
        _transparent.Sort(static (a, b) =>
        {
            int q = a.material.renderQueue.CompareTo(b.material.renderQueue);
            if (q != 0) return q;
            int o = a.renderer.sortingOrder.CompareTo(b.renderer.sortingOrder);
            return o != 0 ? o : b.distance.CompareTo(a.distance);
        });
        _additive.Sort(static (a, b) => b.distance.CompareTo(a.distance));
    }

    void NearestPerBatch(List<DrawItem> items)
    {
        _batchNearest.Clear();
        foreach (var item in items)
        {
            var key = new BatchKey(item.material, item.batchMesh, item.submesh, item.mirrored);
            if (!_batchNearest.TryGetValue(key, out float d) || item.near < d) _batchNearest[key] = item.near;
        }
        var span = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
            span[i].batchDistance = _batchNearest[new BatchKey(span[i].material, span[i].batchMesh, span[i].submesh, span[i].mirrored)];
    }

    /// <summary>
    /// The mesh or the coarsest of its stand-ins that still looks the same drawn at <paramref name="model"/>:
    /// stand-ins are picked by how wide the mesh's x–z extent (the round of a shape turned about its y
    /// axis) comes out on screen, measured at the object's near side so it errs toward the finer mesh.
    /// Bodies (<paramref name="alongAxisToo"/>) go by their longest side instead: the eye rests on them,
    /// and the bands a coarser limb shades in along its length would show.
    /// </summary>
    Mesh Detail(Mesh mesh, in Matrix4x4 model, bool alongAxisToo = false)
    {
        if (mesh.lowDetail is null) return mesh;
        var size = mesh.bounds.size;
        float sx = size.X * new Vector3(model.M11, model.M12, model.M13).Length();
        float sy = size.Y * new Vector3(model.M21, model.M22, model.M23).Length();
        float sz = size.Z * new Vector3(model.M31, model.M32, model.M33).Length();
        float width = alongAxisToo ? MathF.Max(sy, MathF.Max(sx, sz)) : MathF.Max(sx, sz);
        if (_orthographic) return mesh.DetailFor(width * _pixelsPerUnit);
        float near = (Vector3.Transform(mesh.bounds.center, model) - _eye).Length() - 0.5f * MathF.Max(width, sy);
        return mesh.DetailFor(width * _focalPixels / MathF.Max(near, 1e-3f));
    }

    bool InView(Bounds b, out float distanceSq)
    {
        distanceSq = (b.center - _eye).LengthSquared();
        // Outside the view: software GL would still shade every vertex of it.
        return _frustum.Intersects(b);
    }

    float NearSq(Bounds b)
    {
        var nearest = Vector3.Clamp(_eye, b.min, b.max);
        return (nearest - _eye).LengthSquared();
    }

    void AddMesh(Renderer r, Mesh mesh, Matrix4x4 model, float distance, float near)
    {
        // A mirrored transform turns the winding inside out; such ones cull the other side.
        bool mirrored = model.GetDeterminant() < 0f;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var m = r.GetDrawMaterial(s);
            if (m is null) continue;
            var item = new DrawItem
            {
                kind = ItemKind.Mesh,
                renderer = r,
                mesh = mesh,
                batchMesh = MeshBatcher.IsSmall(mesh) ? null : mesh,
                submesh = s,
                model = model,
                material = m,
                distance = distance,
                near = near,
                mirrored = mirrored,
            };
            if (IsAdditive(m)) _additive.Add(item);
            else if (m.blendMode == BlendMode.Transparent || m.renderQueue >= EngineMaterial.QueueTransparent) _transparent.Add(item);
            else _opaque.Add(item);
        }
    }

    void AddEffect(ItemKind kind, Renderer r, EngineMaterial m, float distance)
    {
        // Strips and sprites blend over the scene: added up, or mixed by alpha.
        var item = new DrawItem { kind = kind, renderer = r, material = m, distance = distance };
        (IsAdditive(m) ? _additive : _transparent).Add(item);
    }

    static bool IsAdditive(EngineMaterial m) => m.shader == Shaders.Beam || m.blendMode == BlendMode.Additive;

    /// <summary>Draws a sorted list; runs of the same mesh, submesh, material and winding go as one instanced call.</summary>
    void DrawList(List<DrawItem> items)
    {
        int n = items.Count;
        for (int i = 0; i < n;)
        {
            var item = items[i];
            // Lines and particles draw through raylib's batch: the mesh program lets go first.
            if (item.kind != ItemKind.Mesh) _binding.Release();
            switch (item.kind)
            {
                case ItemKind.Line:
                    _effects.DrawLine((LineRenderer)item.renderer, item.material, IsAdditive(item.material), _eye);
                    i++;
                    continue;
                case ItemKind.Particles:
                    _effects.DrawParticles((ParticleSystemRenderer)item.renderer, item.material, IsAdditive(item.material), _eye, _camRight, _camUp, _viewProjection);
                    i++;
                    continue;
            }
            int end = i + 1;
            while (end < n && SameBatch(item, items[end])) end++;
            if (item.batchMesh is null && end - i > 1) DrawMerged(items, i, end);
            else
            {
                if (_models.Length < end - i) Array.Resize(ref _models, Math.Max(end - i, _models.Length * 2));
                for (int k = i; k < end; k++) _models[k - i] = items[k].model;
                DrawMeshes(item, _models.AsSpan(0, end - i));
            }
            i = end;
        }
        _binding.Release();
    }

    static bool SameBatch(in DrawItem a, in DrawItem b) =>
        b.kind == ItemKind.Mesh && ReferenceEquals(a.batchMesh, b.batchMesh)
        && (a.batchMesh is null || a.submesh == b.submesh)
        && ReferenceEquals(a.material, b.material) && a.mirrored == b.mirrored;

    /// <summary>Small meshes of one material (wall blocks, cut pieces) merged into one call.</summary>
    void DrawMerged(List<DrawItem> items, int start, int end)
    {
        var first = items[start];
        var program = SetMaterial(first, out uint texture0, out uint texture1);
        if (!program.Instanced)
        {
            var span = CollectionsMarshal.AsSpan(items);
            for (int k = start; k < end; k++) DrawMeshes(span[k], new ReadOnlySpan<Matrix4x4>(in span[k].model));
            return;
        }
        _batcher.Begin(program, _viewProjection, Quantized(first.material.color), texture0, texture1);
        for (int k = start; k < end; k++)
        {
            var item = items[k];
            _batcher.Add(item.mesh!, item.submesh, item.model);
        }
        _batcher.Flush();
    }

    void DrawMeshes(in DrawItem item, ReadOnlySpan<Matrix4x4> models)
    {
        var list = _meshes.Get(item.mesh!, item.submesh);
        if (list.Count == 0) return;
        var program = SetMaterial(item, out uint texture0, out uint texture1);
        if (!program.Instanced)
        {
            // A billboard-style program on a mesh (a glow shell): one raylib draw per model, as it expects.
            _binding.Release();
            var maps = program.Material.Maps;
            maps[0].Texture.Id = texture0;
            maps[0].Color = ToRl(item.material.color);
            maps[1].Texture.Id = texture1;
            foreach (var model in models)
                foreach (var gpu in list)
                {
                    Rl.Raylib.DrawMesh(gpu, program.Material, Matrix4x4.Transpose(model));
                    _stats.Count(gpu.TriangleCount);
                }
            return;
        }
        var colour = Quantized(item.material.color);
        foreach (var gpu in list) _instancer.Draw(gpu, program, _viewProjection, colour, texture0, texture1, models);
    }

    /// <summary>The material's program with its values and culling set; its two textures to bind.</summary>
    GpuProgram SetMaterial(in DrawItem item, out uint texture0, out uint texture1)
    {
        var m = item.material;
        var mask = m.GetTexture(ShaderProperties.MaskTexId);
        // A wall that shows no cut mask glows nowhere: the lit program draws it the same, for less.
        string shader = m.shader == GameShaders.Wall && mask is null ? Shaders.Lit : m.shader;
        var program = _programs.For(shader, _pointCount > 0, _fogMode);
        var main = m.mainTexture;
        int uploads = _textures.Uploads;
        texture0 = main is null ? _white.Id : _textures.Get(main).Id;
        texture1 = mask is null ? _black.Id : _textures.Get(mask).Id;
        // An upload binds textures of its own: what the binding remembers is no longer so.
        if (_textures.Uploads != uploads) _binding.Release();

        program.Set(program.MainST, m.HasProperty(ShaderProperties.MainTexSTId) ? m.GetVector(ShaderProperties.MainTexSTId) : new Vector4(1, 1, 0, 0));
        program.Set(program.Emission, m.GetColor(ShaderProperties.EmissionColorId));
        if (program.GlowColor >= 0)
        {
            var glow = m.HasProperty(ShaderProperties.GlowColorId) ? m.GetColor(ShaderProperties.GlowColorId) : new Color(1f, 0.45f, 0.08f);
            float intensity = m.HasProperty(ShaderProperties.GlowIntensityId) ? m.GetFloat(ShaderProperties.GlowIntensityId) : 1.5f;
            if (m.HasProperty(ShaderProperties.IntensityId)) intensity *= m.GetFloat(ShaderProperties.IntensityId);
            // Nothing glows on a wall that shows no cut mask.
            if (mask is null) intensity = 0f;
            program.Set(program.GlowColor, new Vector4(glow.r, glow.g, glow.b, intensity));
        }
        if (program.Dissolve >= 0)
        {
            program.Set(program.Dissolve, m.GetFloat(ShaderProperties.DissolveId));
            program.Set(program.EdgeColor, m.HasProperty(ShaderProperties.EdgeColorId) ? m.GetColor(ShaderProperties.EdgeColorId) : new Color(1f, 0.55f, 0.1f));
        }

        if (m.doubleSided) Rl.Rlgl.DisableBackfaceCulling();
        else
        {
            Rl.Rlgl.EnableBackfaceCulling();
            Rl.Rlgl.SetCullFace(item.mirrored ? 0 : 1);
        }
        return program;
    }

    /// <summary>The colour as the 8-bit one raylib's materials carried, so the look stays exactly as it was.</summary>
    internal static Vector4 Quantized(Color c)
    {
        var q = ToRl(c);
        return new Vector4(q.R, q.G, q.B, q.A) / 255f;
    }

    /// <summary>Draw calls and triangles of the last frame's meshes.</summary>
    public RenderStats Stats => _stats;

    public void EndFrame()
    {
        _stats.EndFrame();
        _meshes.EndFrame();
        _textures.EndFrame();
    }

    public void Dispose()
    {
        Rl.Raylib.UnloadTexture(_white);
        Rl.Raylib.UnloadTexture(_black);
    }
}
