using BenchmarkDotNet.Attributes;
using Kel.Engine;

namespace Kel.Benchmarks;

/// <summary>How long the game's sounds take to make, and how much mixing a second of output costs.</summary>
[MemoryDiagnoser]
public class SoundSynthesisBenchmarks
{
    private World _world = null!;
    private float[] _output = null!;

    /// <summary>Which of the three pieces to render.</summary>
    [Params(0, 1, 2)]
    public int Piece { get; set; }

    /// <summary>Sets up a world with eight sources playing for the mixing benchmark.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _output = new float[SoftwareMixer.SampleRate / 60 * 2];
        for (var i = 0; i < 8; i++)
        {
            var source = _world.CreateObject("source " + i).AddComponent<AudioSource>();
            source.Clip = GameSounds.Music[i % 3];
            source.Loop = true;
            source.Spatial = i % 2 == 0;
            source.Play();
        }
    }

    /// <summary>One piece of music from its score.</summary>
    [Benchmark]
    public float[] RenderPiece() => MusicComposer.Render(MusicPieces.Scores[Piece]);

    /// <summary>All six effects.</summary>
    [Benchmark]
    public int RenderEffects() =>
        SoundEffects.Roll().Length + SoundEffects.MoveRefused().Length + SoundEffects.Duplicator().Length
        + SoundEffects.Destroyer().Length + SoundEffects.ButtonHover().Length + SoundEffects.ButtonClick().Length;

    /// <summary>One frame (1/60 s) of output with eight sources playing.</summary>
    [Benchmark]
    public float MixOneFrame()
    {
        AudioSystem.For(_world).Renderer.Render(_output);
        return _output[0];
    }
}
