using Haulvane.Engine.Render;

namespace Haulvane.Engine;

/// <summary>Draws a prepared frame; the desktop renderer is one, the headless host has none.</summary>
public interface IFrameDrawer
{
    void Draw(RenderWorld scene);
}

/// <summary>
/// The frame driver both hosts share: scripted input, one world step, and in the world's render step the
/// culling pass and the host's drawer. Hosts differ only in the clock, the window and where input comes from.
/// </summary>
public sealed class GameLoop
{
    public GameLoop(World world)
    {
        World = world;
        Input = world.Services.Get<InputState>() ?? InputState.InstallOn(world);
        Render = RenderWorld.Of(world);
        world.Rendering += OnRendering;
    }

    public World World { get; }
    public InputState Input { get; }
    public RenderWorld Render { get; }
    public IFrameDrawer? Drawer { get; set; }
    public InputScript? Script { get; set; }

    /// <summary>Frames run so far; the frame being run is number FrameCount + 1.</summary>
    public int FrameCount { get; private set; }

    public void Step(float unscaledDelta)
    {
        Script?.Apply(FrameCount + 1, Input);
        World.Step(unscaledDelta);
        FrameCount++;
    }

    void OnRendering()
    {
        Render.PrepareFrame();
        Drawer?.Draw(Render);
    }
}
