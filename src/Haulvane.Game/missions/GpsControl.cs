using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Core;

namespace Haulvane.Game.Missions;

/// <summary>
/// The GPS route of the running job as a coloured line laid on the road: the cargo mission fills
/// <see cref="targets"/> (the truck first, then the waypoints to come) and the line follows them, cut into short
/// pieces that hug the ground, up to <see cref="DrawnLength"/> ahead. Seen in the world and on the HUD's GPS map.
/// </summary>
public sealed class GpsControl : Component
{
    public const float DrawnLength = 900f;
    const float PieceLength = 8f, Lift = 0.35f;

    public readonly List<Vector3> targets = new();
    public LineRenderer? lineRenderer;
    readonly List<Vector3> drawn = new();

    public static readonly Color DayColour = new(0.15f, 0.62f, 1f, 0.95f);

    protected override void Awake()
    {
        World.Services.Add(this);
        lineRenderer = GetComponent<LineRenderer>();
    }

    protected override void OnDestroy() => World.Services.Remove(this);

    protected override void LateUpdate()
    {
        if (targets.Count == 0 || lineRenderer == null) return;
        drawn.Clear();
        var map = World.Get<GameManager>() is { } game && game.ActiveMapID >= 0 && game.ActiveMapID < game.Worlds.Count ? game.Worlds[game.ActiveMapID] : null;
        float left = DrawnLength;
        for (int i = 0; i + 1 < targets.Count && left > 0f; i++)
        {
            var a = targets[i];
            var b = targets[i + 1];
            float length = MathF.Min(Vector3.Distance(a, b), left);
            int pieces = Math.Max(1, (int)MathF.Ceiling(length / PieceLength));
            var along = length > 0f ? Vector3.Normalize(b - a) : Vector3.Zero;
            for (int k = i == 0 ? 0 : 1; k <= pieces; k++)
            {
                var p = a + along * (length * k / pieces);
                if (map != null) p.Y = map.GroundHeight(p.X, p.Z);
                drawn.Add(p + new Vector3(0f, Lift, 0f));
            }
            left -= length;
        }
        lineRenderer.SetPositions(drawn);
    }
}
