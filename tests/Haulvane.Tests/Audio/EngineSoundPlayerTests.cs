/*
 * Judges the engine sound by what comes out of the mixer: a local function sets the rpm, steps the
 * world once, renders two blocks and returns the left channel's fundamental in Hz, or 0 when the
 * block is as good as silent.
 */
using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Audio;

public class EngineSoundPlayerTests
{
    [Fact]
    public void The_engine_is_heard_only_while_on_and_sounds_higher_at_higher_rpm()
    {
        var w = new TestWorld();
        var system = AudioSystem.Of(w.World);
        system.AttachOutput();
        var engine = new GameObject(w.World, "truck").AddComponent<EngineSoundPlayer>();
        engine.SpatialBlend = 0f;
        var block = new float[8192 * 2];

        float Listen(float rpm)
        {
            engine.Rpm = rpm;
            w.Step();
            system.Mix(block, 44100);
            // Only this second block is measured, because a gain change ramps in over one block
            // and the first may still carry part of the old level.
            system.Mix(block, 44100);
            var left = block.Where((_, i) => i % 2 == 0).ToArray();
            return Signal.Rms(left) < 1e-4f ? 0f : Signal.Fundamental(left, 44100, 20f, 250f);
        }

        Assert.Equal(0f, Listen(900f));
        engine.EngineOn = true;
        float idle = Listen(700f), mid = Listen(1600f), high = Listen(2500f);
        Assert.InRange(idle, 30f, 40f);
        Assert.True(mid > idle * 1.8f && high > mid * 1.3f, $"{idle} {mid} {high}");
        engine.EngineOn = false;
        Assert.Equal(0f, Listen(2500f));
        Assert.All(engine.Layers, l => Assert.False(l.IsPlaying));
    }
}
