/*
 * Times one 1/60 s step of a runtime that Setup fills once; the scene carries over between calls,
 * so the objects keep turning and drifting.
 */
using BenchmarkDotNet.Attributes;
using Burnthrough.Engine;

namespace Burnthrough.Bench.Core;

/// <summary>A steady frame over 2,000 objects whose behaviours update every frame.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    sealed class Spinner : Behaviour
    {
        public float speed = 90f;
        protected override void Update() => transform.Rotate(Vectors.Up, speed * Time.deltaTime);
        protected override void FixedUpdate() => transform.localPosition += new Vector3(0, 0, 0.001f);
    }

    Runtime _rt = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = ContentLayers.NewRuntime();
        for (int i = 0; i < 2000; i++)
        {
            // Fills a grid 50 wide and 40 deep, speeds 30 to 89: i = 125 stands at x 25, z 2 with
            // speed 35.
            var o = new SceneObject($"o{i}");
            o.transform.position = new Vector3(i % 50, 0, i / 50);
            o.AddComponent<Spinner>().speed = 30 + i % 60;
        }
        _rt.Run(10); // past the starts
    }

    [Benchmark]
    public void Frame() => _rt.Step(1f / 60f);
}
