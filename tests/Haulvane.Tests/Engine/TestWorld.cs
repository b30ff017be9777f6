using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Tests.Engine;

/// <summary>A world on a manual clock that tests step frame by frame.</summary>
public sealed class TestWorld
{
    public readonly ManualClock Clock;
    public readonly World World;

    public TestWorld(int seed = 1)
    {
        Log.WriteToConsole = false;
        Clock = new ManualClock();
        World = new World(seed, Clock);
    }

    /// <summary>The world of a host, stepped by hand here and drawn when the host draws a frame.</summary>
    public TestWorld(HeadlessHost host)
    {
        Log.WriteToConsole = false;
        Clock = host.Clock;
        World = host.World;
    }

    public void Step(float dt = 1f / 60f, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            World.Step(dt);
        }
    }
}
