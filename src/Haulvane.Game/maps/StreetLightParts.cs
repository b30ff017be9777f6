using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Game.Lighting;
using Haulvane.Game.Rules;

namespace Haulvane.Game.Maps;

/// <summary>
/// The map's street lights in four switchable parts for the night: the lights, the glowing lamp heads, faint cones
/// of light under them and the pools they throw on the ground, so that even the lamps beyond the few real lights
/// a surface takes still read as lit.
/// </summary>
public static class StreetLightParts
{
    const float ConeHeight = 6.6f;

    /// <summary>The lamps' meshes: posts and heads into <paramref name="poles"/> and <paramref name="lamps"/>, and the three night parts; no scene needed.</summary>
    public static Meshes Make(MapFile map, PointLamp rules, HeightField ground, ChunkedMeshes poles, ChunkedMeshes lamps)
    {
        var glow = new ChunkedMeshes("Lamp glow", map.MapSize, 512f);
        var cones = new ChunkedMeshes("Lamp cones", map.MapSize, 512f);
        var pools = new ChunkedMeshes("Lamp pools", map.MapSize, 512f);
        Color coneColour = rules.Color with { A = 0.07f }, poolColour = rules.Color with { A = 0.3f };
        var heads = new Vector3[map.StreetLights.Count];
        for (int i = 0; i < heads.Length; i++)
        {
            MapPose pose = map.StreetLights[i];
            Vector3 lamp = heads[i] = PropMesher.StreetLight(pose, poles.At(pose.Position), lamps.At(pose.Position));
            glow.At(lamp).AddBox(lamp - new Vector3(0f, 0.06f, 0f), new Vector3(0.5f, 0.12f, 0.85f), Color.White, Rot.Euler(0f, pose.Yaw, 0f));
            cones.At(lamp).AddFrustum(lamp - new Vector3(0f, ConeHeight + 0.1f, 0f), rules.Range * 0.22f, 0.25f, ConeHeight, 8, coneColour, capped: false);
            GroundDecals.SoftDisc(pools.At(lamp), lamp, rules.Range * 0.42f, rules.Range * 0.42f, 0f, poolColour, ground.Sample);
        }
        return new Meshes(heads, glow.Bake(), cones.Bake(), pools.Bake());
    }

    /// <summary>Where each street light's head is, and the night parts' meshes.</summary>
    public sealed record Meshes(Vector3[] Heads, BakedChunks Glow, BakedChunks Cones, BakedChunks Pools);

    /// <summary>The lights themselves at the heads, and the night parts under a switch for each.</summary>
    public static void Build(WorldMap world, PointLamp rules, Meshes meshes)
    {
        var sources = new GameObject("Street lights", world.Transform);
        foreach (Vector3 lamp in meshes.Heads)
        {
            var lightObject = new GameObject("Street lamp", sources.Transform) { Layer = GameLayers.Props };
            lightObject.Transform.Position = lamp - new Vector3(0f, 0.4f, 0f);
            Light light = lightObject.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = rules.Color;
            light.Range = rules.Range;
            light.Intensity = rules.Intensity;
            world.StreetLamps.Add(light);
        }
        var control = world.GameObject.AddComponent<LightsControl>();
        control.lightSource = sources;
        control.lensFlare = Part(world, meshes.Glow, "Lamp glow", new Material("Lamp glow", rules.Color) { Unlit = true, EmissionColor = rules.Color });
        control.volumetricLight = Part(world, meshes.Cones, "Lamp cones", new Material("Lamp cones", Color.White) { Transparent = true, Unlit = true, DoubleSided = true });
        control.halo = Part(world, meshes.Pools, "Lamp pools", new Material("Lamp pools", Color.White) { Transparent = true, Unlit = true });
    }

    static GameObject Part(WorldMap world, BakedChunks chunks, string name, Material material)
    {
        var holder = new GameObject(name + " (night)", world.Transform);
        chunks.Place(holder.Transform, GameLayers.Props, material, world.Map.Wraps);
        return holder;
    }
}
