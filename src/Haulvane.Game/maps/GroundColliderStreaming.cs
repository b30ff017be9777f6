using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Maps;

/// <summary>
/// Keeps the ground solid around the main camera (which follows the player) and lets go of it far away: a map's
/// whole ground is hundreds of thousands of triangles, too many to keep in the physics world at once. Roads and
/// buildings stay solid everywhere. Without a camera (tools, tests) every tile stays solid.
/// </summary>
public sealed class GroundColliderStreaming : Component
{
    public float EnableDistance = 450f;
    public float DisableDistance = 650f;
    public float RefreshInterval = 0.25f;
    /// <summary>Side of a wrapping map, measured across its edges; 0 when it does not wrap.</summary>
    public float WrapSize;

    public readonly List<(GameObject Tile, Vector2 Centre)> Tiles = new();
    private float _untilRefresh;

    // At once when the map is switched on, so that far tiles never enter the physics world.
    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        _untilRefresh -= Time.DeltaTime;
        if (_untilRefresh > 0f) return;
        _untilRefresh = RefreshInterval;
        Refresh();
    }

    public void Refresh()
    {
        if (RenderWorld.Of(GameObject.World).MainCamera is not { } camera) return;
        Vector3 eye = camera.Transform.Position;
        foreach ((GameObject tile, Vector2 centre) in Tiles)
        {
            float d = MapWrap.Distance(centre, new Vector2(eye.X, eye.Z), WrapSize);
            if (d < EnableDistance) tile.SetActive(true);
            else if (d > DisableDistance) tile.SetActive(false);
        }
    }
}
