using System.Numerics;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Engine.Vehicles;
using Haulvane.Engine;
using Haulvane.Game.Rules;
using Haulvane.Game.Save;

using Haulvane.Game.Lighting;

namespace Haulvane.Game.Traffic;

/// <summary>
/// The traffic vehicle templates of the traffic rules: each builds a vehicle of one kind with a paint drawn from the palette,
/// four wheels, headlights for the night, hazard lamps, a horn, a body and the traffic components.
/// </summary>
public static class TrafficCarTemplates
{
    /// <summary>The template list for the manager: kinds repeated by weight, since spawning draws uniformly.</summary>
    public static List<Prefab> CreateAll(TrafficRules traffic, SpotLamp headlights, AudioClip? horn)
    {
        var list = new List<Prefab>();
        foreach (var shape in traffic.Kinds)
        {
            var prefab = Create(shape, headlights, horn);
            for (int i = 0; i < shape.Weight; i++) list.Add(prefab);
        }
        return list;
    }

    /// <summary>Paints each kind comes in. Few per kind, so that the cars in view share meshes and draw instanced.</summary>
    public const int PaintsPerKind = 4;

    /// <summary>The palette entry of one of a kind's paints; kinds start at different places in the palette.</summary>
    public static int PaintOf(TrafficCarShape shape, int choice) =>
        ((int)shape.Kind * 3 + choice * 2) % TrafficCarModels.Palette.Length;

    public static Prefab Create(TrafficCarShape shape, SpotLamp headlights, AudioClip? horn) =>
        new(shape.Name, world => Build(world, shape, PaintOf(shape, world.Random.Range(0, PaintsPerKind)), headlights, horn));

    const float SuspensionTravel = 0.2f;

    /// <summary>A ray-cast wheel mounted so that at rest its tyre sits where the wheel model is drawn.</summary>
    static WheelCollider WheelMount(Transform car, Vector3 wheelCentre, float radius)
    {
        var mount = new GameObject("Wheel mount", car);
        mount.Transform.LocalPosition = wheelCentre + new Vector3(0f, SuspensionTravel * 0.6f, 0f);
        var wheel = mount.AddComponent<WheelCollider>();
        wheel.Radius = radius;
        wheel.SuspensionDistance = SuspensionTravel;
        wheel.GroundMask = Layers.MaskOf(Layers.Default, GameLayers.Road, GameLayers.Terrain);
        return wheel;
    }

    public static GameObject Build(World world, TrafficCarShape shape, int paintIndex, SpotLamp headlights, AudioClip? horn)
    {
        var root = new GameObject(world, "Traffic " + shape.Name) { Tag = "AI" };
        var t = root.Transform;

        var body = new GameObject("Body", t);
        var bodyRenderer = body.AddComponent(new MeshRenderer(TrafficCarModels.Body(shape, paintIndex), TrafficCarModels.Paint));
        VehicleShadow.Add(t, shape.Width, shape.HalfLength * 2f);

        var wheels = new List<Transform>(4);
        var colliders = new List<WheelCollider>(4);
        foreach (float z in new[] { shape.FrontAxle, shape.RearAxle })
            foreach (float side in new[] { 1f, -1f })
            {
                var wheel = new GameObject(side > 0 ? "Wheel R" : "Wheel L", t);
                // Tyre faces flush with the body side.
                wheel.Transform.LocalPosition = new Vector3(side * (shape.HalfWidth - 0.35f * shape.WheelRadius), shape.WheelRadius, z);
                wheel.Transform.LocalScale = new Vector3(shape.WheelRadius);
                wheel.AddComponent(new MeshRenderer(TrafficCarModels.Wheel, TrafficCarModels.Paint));
                wheels.Add(wheel.Transform);
                colliders.Add(WheelMount(t, wheel.Transform.LocalPosition, shape.WheelRadius));
            }

        var lamps = new GameObject("Headlights", t);
        lamps.AddComponent(new MeshRenderer(TrafficCarModels.HeadlightLenses(shape), TrafficCarModels.HeadlightGlow)).CastShadows = false;
        var beam = new GameObject("Beam", lamps.Transform);
        beam.Transform.LocalPosition = new Vector3(0f, TrafficCarModels.HeadlightPositions(shape)[0].Y, shape.HalfLength + 0.2f);
        beam.Transform.LocalRotation = Rot.Euler(headlights.Pitch, 0f, 0f);
        var light = beam.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = headlights.Color;
        light.Intensity = headlights.Intensity;
        light.Range = headlights.Range;
        light.SpotAngle = headlights.SpotAngle;
        lamps.SetActive(false);

        var hazardsOn = new GameObject("Hazards on", t);
        hazardsOn.AddComponent(new MeshRenderer(TrafficCarModels.HazardLamps(shape), TrafficCarModels.HazardLit)).CastShadows = false;

        var brakeLamps = new GameObject("Brake lamps", t).AddComponent(new MeshRenderer(TrafficCarModels.BrakeLamps(shape), TrafficCarModels.BrakeLit));
        var leftLamps = new GameObject("Left indicators", t).AddComponent(new MeshRenderer(TrafficCarModels.IndicatorLamps(shape, -1), TrafficCarModels.HazardLit));
        var rightLamps = new GameObject("Right indicators", t).AddComponent(new MeshRenderer(TrafficCarModels.IndicatorLamps(shape, 1), TrafficCarModels.HazardLit));
        foreach (var r in new[] { brakeLamps, leftLamps, rightLamps }) r.CastShadows = false;

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = shape.Mass;
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(shape.Width, shape.Height - shape.WheelRadius * 0.5f, shape.Length);
        collider.Center = new Vector3(0f, (shape.Height + shape.WheelRadius * 0.5f) * 0.5f, 0f);

        var hornSource = root.AddComponent<AudioSource>();
        hornSource.Clip = horn;
        hornSource.SpatialBlend = 1f;
        hornSource.MinDistance = 6f;
        hornSource.MaxDistance = 90f;
        hornSource.Volume = 0.8f;

        // Hits from the player dent the body panels; wheels and lamps keep their shape.
        var dents = root.AddComponent<VehicleDamage>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
            if (r != bodyRenderer) dents.Excluded.Add(r);

        var handler = root.AddComponent<AICarHandler>();
        handler.headlights = [lamps];
        handler.HalfLength = shape.HalfLength;
        handler.VehicleBodyRenderer = bodyRenderer;
        handler.EngineBay = new Vector3(0f, shape.BeltLine, shape.HalfLength * 0.6f);
        handler.Config.WheelTransforms.AddRange(wheels);
        handler.Config.WheelColliders.AddRange(colliders);
        // Wheels stand idle while the car follows its lane; a hit turns them on.
        handler.SetWheelCollidersActive(false);

        var refData = root.AddComponent<VehicleRefData>();
        refData.Wheels = wheels;
        refData.HornAudio = hornSource;
        refData.ColliderObj = root;
        refData.CarHandlerScript = handler;
        refData.Rigidbody = rb;
        refData.HazardLightsOn = hazardsOn.Transform;
        refData.Lamps = new TrafficLamps(brakeLamps, leftLamps, rightLamps);

        root.SetLayerRecursively(GameLayers.AIVehicles);
        return root;
    }
}
