/*
 * Turns the meshes of a TrailerModel into scene objects, either a physical trailer for a truck or
 * a static parked copy. Build makes the rigid body, the sprung wheels and one hidden object per
 * look, and hands them to a TrailerController. BuildPlaceholder lays out the same chassis and
 * tyres with one chosen look and no rigid body, and calls Spawners when that look is the flatbed.
 * Both place everything in the model's own frame, with the king pin at the origin.
 */
using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Engine.Vehicles;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Missions;

namespace Haulvane.Game.Vehicles.Fleet;

/// <summary>
/// Builds a truck's trailer (hidden, beside the truck in the scene): the body with its deck and look colliders,
/// two axles of wheels on springs, the tail and brake lamps, every company's look; the flatbed's crate spawners come from the job site.
/// Also builds the parked copy a job site shows, on the placeholder layer, with no body of its own.
/// </summary>
public static class TrailerFactory
{
    /// <summary>
    /// In kilograms: Build multiplies it by 9.81 to get a load in newtons, so spring, damper and
    /// anti-roll all follow when it changes.
    /// </summary>
    public const float Mass = 3500f;

    /// <summary>
    /// The caller gets the trailer still inactive and with no look switched on. A look is found by
    /// its position, so Cargo must keep the order of model.Looks: one entry per company, then the
    /// flatbed.
    /// </summary>
    public static TrailerController Build(TrailerModel model, VehicleData truck, Transform parent)
    {
        var root = new GameObject("Trailer " + truck.VehicleId, parent) { Layer = GameLayers.Bike };
        root.SetActive(false);
        var t = root.Transform;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.AngularDrag = 0.05f;
        // This is 6.82 behind the pin but ahead of the axles at -9.0 and -10.35, so the truck's
        // hitch carries part of the weight.
        body.CenterOfMass = new Vector3(0f, -0.2f, -TrailerModel.Length * 0.55f);
        AddBox(t, "Deck", TrailerModel.DeckBox);
        Part(t, "Chassis", model.Chassis, new Material("Trailer"));
        var lamps = new Material("Trailer lamps");
        Part(t, "Taillights", model.Taillights, lamps);

        // The truck's controller stays null when it has no CarScript. The lamp material is the one
        // given to the taillight mesh above, so the controller can change the lamps through it.
        var controller = new TrailerController
        {
            ConnectedVehicleController = truck.CarScript?.SelfVehicleController,
            Taillights = lamps,
        };
        float travel = 0.3f;
        // Three quarters of the weight is shared by four wheels: 3500 * 0.75 * 9.81 / 4 is about
        // 6438 N each.
        float perWheel = Mass * 0.75f * 9.81f / (TrailerModel.AxleZ.Length * 2);
        // The static load is met at half travel: 6438 / 0.15 is about 42919 N/m, which leaves 0.15
        // to compress and 0.15 to extend.
        float spring = perWheel / (travel * 0.5f);
        var wheelMaterial = new Material("Trailer wheels");
        foreach (float z in TrailerModel.AxleZ)
            foreach (int side in new[] { -1, 1 })
            {
                var mount = new GameObject("Wheel", t) { Layer = GameLayers.Bike };
                // The mount sits half the travel above the wheel's resting centre: -1.1 + 0.5 +
                // 0.15 = -0.45, so a half-compressed spring puts the centre at -0.6, one radius
                // above the ground.
                mount.Transform.LocalPosition = new Vector3(side * TrailerModel.Track / 2f, -TrailerModel.PinHeight + TrailerModel.WheelRadius + travel * 0.5f, z);
                var wc = mount.AddComponent<WheelCollider>();
                wc.Radius = TrailerModel.WheelRadius;
                wc.SuspensionDistance = travel;
                wc.Spring = spring;
                // Damping of a mass on a spring, 2 * ratio * sqrt(k * m), with a ratio of 0.6 and
                // the mass taken back from the load (6438 / 9.81 = 656 kg); this gives about 6370.
                wc.Damper = 2f * 0.6f * MathF.Sqrt(spring * perWheel / 9.81f);
                wc.AntiRoll = spring * 0.6f;
                wc.Mass = 60f;
                wc.ForceAppPointDistance = 0.05f;
                wc.GroundMask = VehicleFactory.WheelGroundMask;
                var visual = new GameObject("WheelVisual", t) { Layer = GameLayers.Bike };
                var mesh = Part(visual.Transform, "Tyre", model.Wheel, wheelMaterial);
                // The half turn that puts the same wheel face outward on the left goes on the mesh
                // child, which leaves the visual's own rotation free for the controller.
                if (side < 0) mesh.Transform.LocalRotation = Rot.Euler(0f, 180f, 0f);
                controller.wheels.Add((wc, visual.Transform));
            }

        for (int i = 0; i < model.Looks.Count; i++)
        {
            var (look, mesh) = model.Looks[i];
            var obj = new GameObject("Look " + i + " " + look, t) { Layer = GameLayers.Bike };
            Part(obj.Transform, "Mesh", mesh, new Material("Trailer look " + i));
            // LookBox gives null for the flatbed, which therefore has only the deck to collide
            // with. The box hangs under the look's object, so it is switched on and off with it.
            if (TrailerModel.LookBox(look) is { } box) AddBox(obj.Transform, "Load", box);
            obj.SetActive(false);
            controller.Cargo.Add(obj);
        }
        // Attached last, when its wheels and cargo are already filled in.
        root.AddComponent(controller);
        return controller;
    }

    /// <summary>The parked trailer of a job site: the same model in the job's look, solid but not moving.</summary>
    public static (GameObject Root, Transform Link, List<List<RandomItemSpawner>> Spawners) BuildPlaceholder(
        TrailerModel model, int look, IReadOnlyList<MapSpawnerGroup> groups, CargoItemTemplates crates, Transform parent)
    {
        // No rigid body is added, so the colliders stay where the parent puts them. The look must
        // be a valid index into model.Looks, or the indexer below throws after part of the trailer
        // has been built.
        var root = new GameObject("Parked trailer", parent) { Layer = GameLayers.PlaceholderTrailer };
        var t = root.Transform;
        AddBox(t, "Deck", TrailerModel.DeckBox);
        Part(t, "Chassis", model.Chassis, new Material("Parked trailer"));
        Part(t, "Taillights", model.Taillights, new Material("Parked trailer lamps"));
        foreach (float z in TrailerModel.AxleZ)
            foreach (int side in new[] { -1, 1 })
            {
                var tyre = Part(t, "Tyre", model.Wheel, new Material("Parked trailer wheels"));
                // There is no spring here, so no travel is added: the centre is at -0.6, just one
                // radius above the ground.
                tyre.Transform.LocalPosition = new Vector3(side * TrailerModel.Track / 2f, -TrailerModel.PinHeight + TrailerModel.WheelRadius, z);
                if (side < 0) tyre.Transform.LocalRotation = Rot.Euler(0f, 180f, 0f);
            }
        var (kind, mesh) = model.Looks[look];
        Part(t, "Look", mesh, new Material("Parked trailer look"));
        if (TrailerModel.LookBox(kind) is { } box) AddBox(t, "Load", box);
        var link = new GameObject("Link", t) { Layer = GameLayers.PlaceholderTrailer };
        // Link is given no offset and so marks the king pin. Looks other than the flatbed return
        // an empty list, not null.
        return (root, link.Transform, kind == TrailerLook.Flatbed ? Spawners(t, groups, crates, parked: true) : new());
    }

    /// <summary>
    /// A site's cargo sets on a flatbed, one spawner a slot. A parked trailer has a forklift set waiting on the
    /// ground beside it, facing the deck, each in line with its slot; on the truck's trailer it stands in its slot.
    /// </summary>
    public static List<List<RandomItemSpawner>> Spawners(Transform bed, IReadOnlyList<MapSpawnerGroup> groups, CargoItemTemplates crates, bool parked)
    {
        var sets = new List<List<RandomItemSpawner>>();
        for (int g = 0; g < groups.Count; g++)
        {
            // A group without slots still adds its empty set, so a set's index equals its group's
            // index.
            var set = new List<RandomItemSpawner>();
            for (int i = 0; i < groups[g].Slots.Count; i++)
            {
                MapSpawnerSlot slot = groups[g].Slots[i];
                var items = slot.Items.Select(crates.Of).ToList();
                bool waiting = parked && groups[g].Forklift;
                // A waiting item keeps only the slot's z; its x is -5.75 and its y -0.55, and the
                // slot's own yaw is ignored.
                set.Add(waiting
                    ? Spawner(bed, $"Waiting cargo {g}.{i}", new Vector3(-TrailerModel.LoadingDistance, TrailerModel.LoadingHeight, slot.Position.Z), Rot.Euler(0f, 90f, 0f), items)
                    : Spawner(bed, $"Spawner {g}.{i}", slot.Position, Rot.Euler(0f, slot.Yaw, 0f), items));
            }
            sets.Add(set);
        }
        return sets;
    }

    static RandomItemSpawner Spawner(Transform bed, string name, Vector3 at, Quaternion rotation, List<Prefab> items)
    {
        // The layer is copied from the bed, so the same code serves the parked trailer and the
        // truck's. The bed must have its layer before this runs.
        var slot = new GameObject(name, bed) { Layer = bed.GameObject.Layer };
        slot.Transform.LocalPosition = at;
        slot.Transform.LocalRotation = rotation;
        var spawner = slot.AddComponent<RandomItemSpawner>();
        spawner.PossibleSpawns.AddRange(items);
        return spawner;
    }

    static void AddBox(Transform parent, string name, (Vector3 Center, Vector3 Size) box)
    {
        // The offset goes into the collider's centre and the holder stays at the parent's origin,
        // so boxes can be given in the trailer's frame.
        var holder = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        var collider = holder.AddComponent<BoxCollider>();
        collider.Center = box.Center;
        collider.Size = box.Size;
    }

    /// <summary>
    /// Returns the renderer so that a caller can still move or turn the new object, as the tyres
    /// need.
    /// </summary>
    static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var part = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        return part.AddComponent(new MeshRenderer(mesh, material));
    }
}
