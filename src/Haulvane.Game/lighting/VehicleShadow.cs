using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Game.Maps;

namespace Haulvane.Game.Lighting;

/// <summary>
/// A soft dark blob under a vehicle, moving with it: one unit disc and one material per world, scaled to each
/// vehicle, so the traffic's shadows draw as one instanced batch. On the shadow layer, which the quality can hide.
/// </summary>
public sealed class VehicleShadow
{
    readonly Mesh disc;
    readonly Material material = new("Vehicle shadow", Color.White) { Transparent = true, Unlit = true };

    VehicleShadow()
    {
        var b = new MeshBuilder();
        GroundDecals.SoftDisc(b, Vector3.Zero, 0.5f, 0.5f, 0f, GroundDecals.Shadow with { A = 0.6f }, (_, _) => 0f);
        disc = b.ToMesh("Vehicle shadow");
    }

    static VehicleShadow Of(World world) => world.Get<VehicleShadow>() ?? world.Services.Add(new VehicleShadow());

    /// <summary>Puts a shadow a little wider and longer than the body under <paramref name="vehicle"/>, whose origin is on the ground.</summary>
    public static MeshRenderer Add(Transform vehicle, float width, float length, float centreZ = 0f)
    {
        var shared = Of(vehicle.GameObject.World);
        var shadow = new GameObject("Shadow", vehicle) { Layer = GameLayers.Shadows };
        shadow.Transform.LocalPosition = new Vector3(0f, 0f, centreZ);
        shadow.Transform.LocalScale = new Vector3(width * 1.25f, 1f, length * 1.15f);
        var renderer = shadow.AddComponent(new MeshRenderer(shared.disc, shared.material));
        renderer.CastShadows = false;
        return renderer;
    }
}
