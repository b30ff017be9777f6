using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Maps;

/// <summary>
/// Keeps the ground solid around the main camera (which follows the player) and lets go of it far away: a map's
/// whole ground is hundreds of thousands of triangles, too many to keep in the physics world at once. Roads and
/// buildings stay solid everywhere. Without a camera (tools, tests) every tile stays solid. A tile coming near has its
/// shapes built on a worker thread first, so the frame that makes it solid only adds them. A camera that jumps (level
/// entry, a reset) is followed at once; where it is going can be prepared a few frames ahead (<see cref="PrepareAround"/>).
/// </summary>
public sealed class GroundColliderStreaming : Component
{
    public float EnableDistance = 450f;
    public float DisableDistance = 650f;
    /// <summary>Tiles this close have their shapes built ahead; well beyond the distance a truck covers between refreshes.</summary>
    public float PrepareDistance = 600f;
    /// <summary>
    /// Tiles this close turn solid in the refresh that finds them; farther ones in the enable distance one a frame,
    /// so level entry does not add a dozen tiles in one frame. Beyond half a tile's diagonal, so the tile under the
    /// camera is always solid at once.
    /// </summary>
    public float AtOnceDistance = 250f;
    public float RefreshInterval = 0.25f;
    /// <summary>Shapes of traffic, props and their pieces the physics makes room for besides the ground.</summary>
    public int OtherShapesHeadroom = 8192;
    /// <summary>Side of a wrapping map, measured across its edges; 0 when it does not wrap.</summary>
    public float WrapSize;
    /// <summary>A camera that moved farther than this in one frame jumped: the tiles around it are seen to at once.</summary>
    public float JumpDistance = 60f;

    public readonly List<(GameObject Tile, MeshCollider Collider, Vector2 Centre)> Tiles = new();
    private float _untilRefresh;
    private bool[] _solid = [];
    private readonly Queue<int> _waiting = new();
    private Vector3 _lastEye;

    // At once when the map is switched on, so that far tiles never enter the physics world.
    protected override void OnEnable() => Refresh();

    // While the map is entered: room for the most tiles that can be solid together, and their bodies, so no tile
    // joining later grows the physics' arrays or makes a body in the middle of a drive.
    protected override void Start()
    {
        int solid = 0, triangles = 0;
        for (int i = 0; i < Tiles.Count; i++)
        {
            if (i < _solid.Length && _solid[i]) solid++;
            triangles = Math.Max(triangles, Tiles[i].Collider.Indices.Count / 3);
        }
        int more = Math.Max(0, MostSolidAtOnce() - solid);
        Physics.ReserveShapes(more * triangles + OtherShapesHeadroom);
        Physics.ReserveStaticBodies(more, triangles);
    }

    /// <summary>
    /// How many tiles can be within the disable distance of the camera at once: for each tile, those whose centres
    /// are that distance and a tile's half diagonal from its centre (the camera is somewhere over some tile).
    /// </summary>
    private int MostSolidAtOnce()
    {
        float halfDiagonal = 0f;
        foreach (var (_, collider, _) in Tiles)
        {
            var v = collider.Vertices;
            if (v.Count > 0) halfDiagonal = MathF.Max(halfDiagonal, new Vector2(v[^1].X - v[0].X, v[^1].Z - v[0].Z).Length() / 2f);
        }
        float reach = DisableDistance + halfDiagonal;
        int most = 0;
        foreach (var (_, _, a) in Tiles)
        {
            int near = 0;
            foreach (var (_, _, b) in Tiles)
                if (MapWrap.Distance(a, b, WrapSize) <= reach) near++;
            most = Math.Max(most, near);
        }
        return most;
    }

    protected override void Update()
    {
        if (_waiting.TryDequeue(out int next)) SetSolid(next, true);
        _untilRefresh -= Time.DeltaTime;
        bool jumped = RenderWorld.Of(GameObject.World).MainCamera is { } camera &&
            Vector3.DistanceSquared(camera.Transform.Position, _lastEye) > JumpDistance * JumpDistance;
        if (_untilRefresh > 0f && !jumped) return;
        _untilRefresh = RefreshInterval;
        Refresh();
    }

    /// <summary>
    /// Starts building the shapes of the tiles that will be solid at once when the camera gets to a place (the truck
    /// about to be shown there), so that the frame it arrives only adds them.
    /// </summary>
    public void PrepareAround(Vector3 at)
    {
        foreach (var (_, collider, centre) in Tiles)
            if (MapWrap.Distance(centre, new Vector2(at.X, at.Z), WrapSize) < AtOnceDistance) collider.PrepareShapes();
    }

    public void Refresh()
    {
        if (RenderWorld.Of(GameObject.World).MainCamera is not { } camera) return;
        if (_solid.Length != Tiles.Count) _solid = new bool[Tiles.Count];
        Vector3 eye = camera.Transform.Position;
        _lastEye = eye;
        _waiting.Clear();
        for (int i = 0; i < Tiles.Count; i++)
        {
            (GameObject tile, MeshCollider collider, Vector2 centre) = Tiles[i];
            float d = MapWrap.Distance(centre, new Vector2(eye.X, eye.Z), WrapSize);
            if (d > DisableDistance)
            {
                collider.ReleasePreparedShapes();
                SetSolid(i, false);
                continue;
            }
            if (d < PrepareDistance) collider.PrepareShapes();
            if (_solid[i]) continue;
            if (d < AtOnceDistance) SetSolid(i, true);
            else
            {
                // Held off until its frame comes (a map just switched on has every tile on).
                tile.SetActive(false);
                if (d < EnableDistance) _waiting.Enqueue(i);
            }
        }
    }

    private void SetSolid(int index, bool solid)
    {
        _solid[index] = solid;
        Tiles[index].Tile.SetActive(solid);
    }
}
