using BenchmarkDotNet.Attributes;
using Burnthrough.Engine;
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Geometry;
using Burnthrough.Game.Enemies;
using Burnthrough.Host;

namespace Burnthrough.Bench.Enemies;

/// <summary>
/// What a beam's cut costs on a shipped enemy standing in the enemy lab: its skinned body baked into one
/// mesh as it stands, and that mesh sliced in two along the mesh cutter's plane, caps included.
/// </summary>
[MemoryDiagnoser]
public class EnemySliceBenchmark
{
    GameHost _host = null!;
    SkinnedBody _body = null!;
    Mesh _baked = null!;
    Vector3 _point, _normal;

    /// <summary>The basic enemy, or the giant (half as tall again, a body of the same parts).</summary>
    [Params("basic", "giant")]
    public string kind = "basic";

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLayers.ContentDir));
        _host.Start("EnemyLab");
        _host.RunHeadless(10);
        _host.Runtime.MakeCurrent();
        Component enemy = kind == "basic" ? EngineObject.FindObjectOfType<EnemyController>()! : EngineObject.FindObjectOfType<ArmoredGiantController>()!;
        _body = enemy.transform.GetChild(0).GetComponent<SkinnedBody>()!;
        _baked = new Mesh("baked");
        _body.BakeMesh(_baked);
        var cutter = EngineObject.FindObjectOfType<MeshCutter>()!.transform;
        // The cut through the chest, in the body's own space, as MeshCutter.Cut makes it.
        var t = _body.transform;
        _point = t.InverseTransformPoint(t.position + new Vector3(0, 1.2f * (kind == "basic" ? 1f : 1.5f), 0));
        _normal = Vector3.Normalize(Vector3.TransformNormal(cutter.right, Matrix4x4.Transpose(t.localToWorldMatrix)));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Freezing the pose: the bake alone.</summary>
    [Benchmark]
    public int Bake()
    {
        _body.BakeMesh(_baked);
        return _baked.vertexCount;
    }

    /// <summary>The bake and the slice with its caps: what one cut of an enemy costs before the halves get their hulls.</summary>
    [Benchmark]
    public int BakeAndSlice()
    {
        _body.BakeMesh(_baked);
        var (pos, neg) = MeshSlicer.Slice(_baked, _point, _normal);
        return pos!.triangles.Length + neg!.triangles.Length;
    }
}
