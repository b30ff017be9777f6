using System.Numerics;

namespace Haulvane.Engine.Render;

/// <summary>
/// Before its first frame, widens the bounds of the object's mesh to its scale times 10 across and 4800 high, so
/// a mesh whose vertices move in a shader is never culled. The mesh is shared: every user gets these bounds.
/// </summary>
public sealed class MeshBounds : Component
{
    protected internal override void Start()
    {
        if (GetComponent<MeshRenderer>()?.Mesh is not { } mesh) return;
        var scale = Transform.LossyScale;
        var size = new Vector3(scale.X * 10f, 4800f, scale.Z * 10f);
        mesh.Bounds = new Bounds(Vector3.Zero, size);
        Log.Debug($"{Name} new bounds {size}");
    }
}
