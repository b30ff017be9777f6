/*
 * Caches the mesh's world-space box, so WorldBounds recomputes it only when the mesh, its version
 * or the transform's version differs from the last computation.
 */
namespace Haulvane.Engine.Render;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    Bounds cachedBounds;
    int boundsTransformVersion = -1, boundsMeshVersion = -1;
    Mesh? boundsMesh;

    public MeshRenderer() { }

    public MeshRenderer(Mesh mesh, Material material)
    {
        Mesh = mesh;
        SharedMaterial = material;
    }

    public Mesh? Mesh { get; set; }

    public override Bounds WorldBounds
    {
        get
        {
            var mesh = Mesh;
            // Without a mesh the box has no size and sits at the object's position; the cache is
            // left alone.
            if (mesh == null) return new Bounds(Transform.Position, default);
            var t = Transform;
            // Versions alone can't tell meshes apart: two fresh from MeshBuilder.ToMesh both stand
            // at 3.
            if (mesh != boundsMesh || mesh.Version != boundsMeshVersion || t.Version != boundsTransformVersion)
            {
                cachedBounds = mesh.Bounds.Transformed(t.LocalToWorld);
                boundsMesh = mesh;
                boundsMeshVersion = mesh.Version;
                boundsTransformVersion = t.Version;
            }
            return cachedBounds;
        }
    }
}
