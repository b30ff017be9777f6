/*
 * Measures mixing and clip synthesis separately. Setup fills one world with a listener, a looping
 * music source and 24 looping spatial sources, and the mixing benchmark then advances that same
 * scene on every call. The two synthesis benchmarks use none of it and create their clip anew each
 * time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Haulvane.Engine.Audio.Synth;
using Haulvane.Engine.Audio;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Save;
using Haulvane.Game.Sound;

namespace Haulvane.Bench;

/// <summary>
/// The cost of mixing one output block (2048 frames, what the desktop output asks for every ~46 ms)
/// with the menu music and 24 positional loops, and of synthesising the slowest clips.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private AudioSystem system = null!;
    /// <summary>
    /// Interleaved stereo: 2048 frames of two floats, 4096 in all, reused so that the buffer adds
    /// no allocation to the measurement.
    /// </summary>
    private readonly float[] block = new float[2048 * 2];

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        var world = new World(1, new ManualClock());
        system = AudioSystem.Of(world);
        system.AttachOutput();
        new GameObject(world, "camera").AddComponent<AudioListener>();
        var music = new GameObject(world, "music").AddComponent<AudioSource>();
        music.Clip = GameSounds.For(SoundList.MenuMusic);
        music.Loop = true;
        music.Play();
        for (int i = 0; i < 24; i++)
        {
            var source = new GameObject(world, "loop" + i).AddComponent<AudioSource>();
            // Even i gives i % 4 of 0 or 2, so twelve sources share those two engine clips and the
            // twelve odd ones play the siren.
            source.Clip = i % 2 == 0 ? VehicleSounds.Engine.Clips[i % 4] : GameSounds.For(SoundList.SirenWail);
            source.Loop = true;
            source.SpatialBlend = 1f;
            // Runs from 0.8 at i = 0 to 1.26 at i = 23, so each source has its own pitch.
            source.Pitch = 0.8f + 0.02f * i;
            source.Transform.Position = new Vector3(i * 3 - 36, 0, 10);
            source.Play();
        }
    }

    [Benchmark]
    public void Mix2048Frames25Sources() => system.Mix(block, 44100);

    [Benchmark]
    public AudioClip SynthesiseMenuMusic() => MenuMusic.Create();

    [Benchmark]
    public AudioClip SynthesiseEngineLayer() => EngineSound.Create(1500f);
}
