using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Game.Maps;

namespace Haulvane.Game.Props;

/// <summary>
/// Keeps the props near the main camera in the scene and takes the far ones out, a cell at a time: a far prop
/// would only be culled again every frame, as nobody draws props that far. Without a camera every cell stays in.
/// </summary>
public sealed class PropStreaming : Component
{
    /// <summary>Side (m) of the square cells the props are gathered in.</summary>
    public const float CellSize = 64f;
    /// <summary>Past the farthest prop draw distance of every graphics quality.</summary>
    public const float DrawReach = 340f;
    /// <summary>Props come in at <see cref="DrawReach"/> and go with room to come and go.</summary>
    public float EnableDistance = DrawReach;
    public float DisableDistance = 400f;
    public float RefreshInterval = 0.5f;
    /// <summary>Side of a wrapping map, measured across its edges; 0 when it does not wrap.</summary>
    public float WrapSize;

    public readonly List<(GameObject Cell, Vector2 Centre)> Cells = new();
    float untilRefresh;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        untilRefresh -= Time.DeltaTime;
        if (untilRefresh > 0f) return;
        untilRefresh = RefreshInterval;
        Refresh();
    }

    public void Refresh()
    {
        if (RenderWorld.Of(GameObject.World).MainCamera is not { } camera) return;
        Vector3 eye = camera.Transform.Position;
        var at = new Vector2(eye.X, eye.Z);
        foreach ((GameObject cell, Vector2 centre) in Cells)
        {
            // Distance to the cell's nearest edge, so a cell is in as soon as any of it is near.
            // Across the edges of a wrapping map too, so that the props over there stand ready when the truck crosses.
            float d = MathF.Max(0f, MapWrap.Distance(centre, at, WrapSize) - CellSize * 0.71f);
            if (d < EnableDistance) cell.SetActive(true);
            else if (d > DisableDistance) cell.SetActive(false);
        }
    }
}
