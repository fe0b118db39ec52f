using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kel.Engine;

namespace Kel.Benchmarks;

/// <summary>One headless frame of a scene of N blocks, each its own object with a mesh renderer: time and allocations.</summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark
{
    private HeadlessHost _host = null!;

    /// <summary>Number of block objects.</summary>
    [Params(100, 10_000)]
    public int N { get; set; }

    /// <summary>Builds the scene and runs it until it is steady.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var world = _host.World;
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 30, -60);
        camera.Transform.LookAt(Vector3.Zero);
        world.CreateObject("sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(50, 30, 0);
        var cube = CubeMesh.Create();
        var materials = new[] { new Material("a", Color.Gray), new Material("b", Color.White), new Material("c", new Color(0.2f, 0.4f, 0.9f)) };
        var side = (int)MathF.Ceiling(MathF.Sqrt(N));
        for (var i = 0; i < N; i++)
        {
            var block = world.CreateObject("block " + i);
            block.Transform.Position = new Vector3(i % side, 0, i / side);
            var renderer = block.AddComponent<MeshRenderer>();
            renderer.Mesh = cube;
            renderer.Material = materials[i % materials.Length];
        }
        _host.RunFrames(3);
        if (_host.Graphics.DrawCalls != N) throw new InvalidOperationException($"Expected {N} draw calls, saw {_host.Graphics.DrawCalls}.");
    }

    /// <summary>One frame: clock, callbacks, routines, and handing every renderer to the recording backend.</summary>
    [Benchmark]
    public int Frame()
    {
        _host.Step();
        return _host.Graphics.DrawCalls;
    }

    /// <summary>Frees the world.</summary>
    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
