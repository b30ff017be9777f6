namespace Haulvane.Engine.Render;

/// <summary>One layer's draw distance in metres, for <see cref="LimitRenderDistance"/>.</summary>
public sealed record LayerRenderLimitData(string LayerName, float RenderDistance = 200f);
