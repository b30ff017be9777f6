namespace Haulvane.Engine;

/// <summary>Engine parts that run at fixed points of a frame, in the order they were added.</summary>
public interface IFrameStartSystem
{
    /// <summary>First thing in a frame: input devices are read here.</summary>
    void BeginFrame();
}

public interface IFixedStepSystem
{
    /// <summary>After every component's FixedUpdate: physics steps and reports its contacts here.</summary>
    void FixedStep(float dt);
}

public interface IFrameEndSystem
{
    /// <summary>After the frame's render and end-of-frame routines.</summary>
    void EndFrame();
}
