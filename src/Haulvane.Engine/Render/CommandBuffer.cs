namespace Haulvane.Engine.Render;

/// <summary>A render target: a render texture, or the window's 3D picture when <see cref="Texture"/> is null.</summary>
public readonly record struct RenderTargetIdentifier(RenderTexture? Texture)
{
    /// <summary>The window's 3D picture (what a camera without a target texture draws into).</summary>
    public static RenderTargetIdentifier Screen => default;

    public bool IsScreen => Texture == null;

    public static implicit operator RenderTargetIdentifier(RenderTexture texture) => new(texture);

    public override string ToString() => Texture?.Name ?? "Screen";
}

public enum RenderCommandKind { SetRenderTarget, ClearRenderTarget, Blit, SetGlobalTexture }

/// <summary>One recorded command; which fields mean something depends on <see cref="Kind"/>.</summary>
public readonly record struct RenderCommand(
    RenderCommandKind Kind,
    RenderTargetIdentifier Color = default,
    RenderTargetIdentifier Depth = default,
    RenderTexture? Source = null,
    Material? Material = null,
    string? Name = null,
    bool ClearDepth = false,
    bool ClearColor = false,
    Color Background = default);

/// <summary>
/// A list of drawing commands recorded once and played by the host at a point of a camera's render
/// (<see cref="Camera.AddCommandBuffer"/>), or on any <see cref="IGraphicsDevice"/>.
/// </summary>
public sealed class CommandBuffer
{
    readonly List<RenderCommand> commands = new();

    public CommandBuffer(string name = "CommandBuffer") => Name = name;

    public string Name { get; }
    public IReadOnlyList<RenderCommand> Commands => commands;

    /// <summary>Draws go into this colour target with its own depth (the screen: the window's).</summary>
    public void SetRenderTarget(RenderTargetIdentifier color) => SetRenderTarget(color, color);

    /// <summary>Draws go into <paramref name="color"/>'s colour, tested against <paramref name="depth"/>'s depth and stencil.</summary>
    public void SetRenderTarget(RenderTargetIdentifier color, RenderTargetIdentifier depth) =>
        commands.Add(new RenderCommand(RenderCommandKind.SetRenderTarget, color, depth));

    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color background) =>
        commands.Add(new RenderCommand(RenderCommandKind.ClearRenderTarget, ClearDepth: clearDepth, ClearColor: clearColor, Background: background));

    /// <summary>Draws <paramref name="source"/> over the whole current target through <paramref name="material"/>'s shader.</summary>
    public void Blit(RenderTargetIdentifier source, Material material) =>
        commands.Add(new RenderCommand(RenderCommandKind.Blit, Source: source.Texture ?? throw new ArgumentException("A blit needs a texture to draw.", nameof(source)), Material: material));

    /// <summary>Makes <paramref name="destination"/> the target, then draws <paramref name="source"/> over it through the material.</summary>
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination, Material material)
    {
        SetRenderTarget(destination);
        Blit(source, material);
    }

    /// <summary>Every shader that samples a texture of this name and is not given one by its material reads this one.</summary>
    public void SetGlobalTexture(string name, RenderTargetIdentifier texture) =>
        commands.Add(new RenderCommand(RenderCommandKind.SetGlobalTexture, Source: texture.Texture, Name: name));

    public void Clear() => commands.Clear();

    /// <summary>Plays the commands in order on <paramref name="device"/>.</summary>
    public void Execute(IGraphicsDevice device)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case RenderCommandKind.SetRenderTarget: device.SetRenderTarget(c.Color, c.Depth); break;
                case RenderCommandKind.ClearRenderTarget: device.ClearRenderTarget(c.ClearDepth, c.ClearColor, c.Background); break;
                case RenderCommandKind.Blit: device.Blit(c.Source!, c.Material!); break;
                case RenderCommandKind.SetGlobalTexture: device.SetGlobalTexture(c.Name!, c.Source); break;
            }
        }
    }
}

/// <summary>Where a camera plays its command lists.</summary>
public enum CameraEvent
{
    /// <summary>After the camera has drawn its scene, before its screen effects.</summary>
    BeforeImageEffects,
}
