using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;

namespace Haulvane.Engine.Vehicles;

/// <summary>
/// Dents the vehicle's body meshes where it is hit and restores them on <see cref="Repair"/>. Each renderer's mesh
/// is copied before its first dent, so vehicles that share a mesh dent on their own.
/// </summary>
public sealed class VehicleDamage : Component
{
    sealed class Deformable
    {
        public MeshRenderer Renderer = null!;
        public Mesh Original = null!;
        public Mesh? Dented;
    }

    readonly List<Deformable> parts = new();

    /// <summary>Renderers that are never dented (wheels, glass that would look odd).</summary>
    public readonly HashSet<MeshRenderer> Excluded = new();
    /// <summary>Impact speed (m/s) below which nothing dents.</summary>
    public float MinImpactSpeed { get; set; } = 3f;
    /// <summary>Radius of one dent (m) and the deepest a vertex is pushed in (m).</summary>
    public float DentRadius { get; set; } = 0.8f;
    public float MaxDent { get; set; } = 0.35f;
    /// <summary>Metres of dent per m/s of impact speed above the threshold.</summary>
    public float DentPerSpeed { get; set; } = 0.02f;

    /// <summary>Accumulated damage, 0 (new) to 1 (wrecked).</summary>
    public float Damage { get; private set; }
    public bool IsDamaged => Damage > 0f;

    protected internal override void Start() => CollectParts();

    /// <summary>Picks up the body's renderers (call again after adding parts).</summary>
    public void CollectParts()
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (Excluded.Contains(r) || r.Mesh == null || parts.Exists(p => p.Renderer == r)) continue;
            parts.Add(new Deformable { Renderer = r, Original = r.Mesh });
        }
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (collision.Contacts.Count == 0) return;
        var contact = collision.Contacts[0];
        float speed = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, contact.Normal));
        if (speed < MinImpactSpeed) return;
        float depth = MathF.Min(MaxDent, (speed - MinImpactSpeed) * DentPerSpeed);
        // The contact normal points from the other side into this vehicle: that is where the panel goes.
        Dent(contact.Point, contact.Normal, depth);
    }

    /// <summary>Pushes the body in around a world point along a world direction by up to <paramref name="depth"/> metres.</summary>
    public void Dent(Vector3 worldPoint, Vector3 worldDirection, float depth)
    {
        if (!(depth > 0f) || worldDirection.LengthSquared() < 1e-9f) return;
        if (parts.Count == 0) CollectParts();
        var dir = Vector3.Normalize(worldDirection);
        bool any = false;
        foreach (var part in parts)
        {
            var t = part.Renderer.Transform;
            var local = t.InverseTransformPoint(worldPoint);
            var localDir = t.InverseTransformDirection(dir);
            var scale = t.LossyScale;
            float radius = DentRadius / MathF.Max(Collider.MaxAbs(scale), 1e-3f);
            var bounds = part.Original.Bounds;
            if (bounds.SqrDistance(local) > radius * radius) continue;
            var mesh = part.Dented;
            if (mesh == null)
            {
                mesh = Copy(part.Original);
                part.Dented = mesh;
                part.Renderer.Mesh = mesh;
            }
            var verts = mesh.Vertices;
            bool touched = false;
            for (int i = 0; i < verts.Length; i++)
            {
                float d = Vector3.Distance(verts[i], local);
                if (d >= radius) continue;
                float falloff = 1f - d / radius;
                verts[i] += localDir * (depth * falloff * falloff / MathF.Max(Collider.MaxAbs(scale), 1e-3f));
                touched = true;
            }
            if (!touched) continue;
            mesh.Vertices = verts;
            any = true;
        }
        if (any) Damage = Mathx.Clamp01(Damage + depth / MaxDent * 0.1f);
    }

    /// <summary>Undoes every dent.</summary>
    public void Repair()
    {
        foreach (var part in parts)
        {
            if (part.Dented == null) continue;
            part.Renderer.Mesh = part.Original;
            part.Dented = null;
        }
        Damage = 0f;
    }

    static Mesh Copy(Mesh m) => new(m.Name + " (dented)")
    {
        Vertices = (Vector3[])m.Vertices.Clone(),
        // Left empty: the renderer shades the dented faces flat from their new shape.
        Colors = (Color32[])m.Colors.Clone(),
        UV = (Vector2[])m.UV.Clone(),
        Indices = m.Indices,
    };
}
