/*
 * Turns a vehicle spec and the lamp rules into an object tree, and returns a VehicleData that
 * holds its references and game figures. Build takes meshes, collision boxes and lamp positions
 * from VehicleModel, then hangs components and child objects on one root, using the helpers for
 * lamps, wipers, wheels and siren. Along the way the helpers fill shared state: the exclusion set
 * of VehicleDamage, the wheel list of VehicleController and the siren list of VehicleAudio. The
 * order of calls matters: damage comes before the parts, the controller before the wheels, the
 * lamp renderers before BrakeLights, the audio before the siren, and VehicleHandler after all of
 * these.
 */
using System.Numerics;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Engine.Vehicles;
using Haulvane.Engine;
using Haulvane.Game.Cameras;
using Haulvane.Game.Core;
using Haulvane.Game.Rules;
using Haulvane.Game.Save;
using Haulvane.Game.Sound;

using Haulvane.Game.Lighting;
using Haulvane.Game.Maps;

namespace Haulvane.Game.Vehicles.Fleet;

/// <summary>
/// Builds one player vehicle's object tree from its spec and the lamp rules: body, colliders, wheels on their springs, the driving
/// controller and its damage, tyre and sound components, the siren for the fire engine, the game's vehicle
/// component and driving input, and the anchor points. The container is left inactive; the fleet shows it.
/// </summary>
public static class VehicleFactory
{
    /// <summary>What the wheels stand on: the world, not the player's own vehicles, people, water, the UI or the pieces of broken props.</summary>
    public const int WheelGroundMask = Layers.DefaultRaycastMask &
        ~((1 << GameLayers.Bike) | (1 << GameLayers.Player) | (1 << Layers.Water) | (1 << Layers.UI) | (1 << GameLayers.Forklift) | (1 << GameLayers.Debris));

    /// <summary>
    /// The spec needs at least one entry in AxleZ, since the centre of mass reads the first and the
    /// last, and a suspension travel above zero, since the spring rate divides by it.
    /// </summary>
    public static VehicleData Build(VehicleSpec spec, int id, LampRules lamps, Transform parent)
    {
        var model = VehicleModel.Build(spec);
        // Both possible layers are masked out of WheelGroundMask, so the wheels do not stand on
        // the vehicle's own colliders. A new vehicle layer would have to be masked out there too.
        int layer = spec.Body == VehicleBody.Forklift ? GameLayers.Forklift : GameLayers.Bike;
        var root = new GameObject("Vehicle " + id + " " + spec.Name, parent) { Layer = layer, Tag = "Player" };
        // Switched off before the first component is added, so the whole tree is put together
        // under an inactive root.
        root.SetActive(false);
        var t = root.Transform;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = spec.Mass;
        body.AngularDrag = 0.05f;
        // Midway between the first and last axle; axles in between do not count. With axles at
        // 2.4, -1.6 and -2.8 the middle is -0.2, and the centre of mass lies 0.15 ahead of it, at
        // -0.05.
        float wheelbaseMid = (spec.AxleZ[0] + spec.AxleZ[^1]) / 2f;
        body.CenterOfMass = new Vector3(0, spec.CentreOfMassHeight, wheelbaseMid + 0.15f);
        for (int i = 0; i < model.Colliders.Count; i++)
        {
            // Each box gets a child object of its own, and the layer and tag are set by hand
            // because nothing here copies them from the root.
            var holder = new GameObject("Collider" + i, t) { Layer = layer, Tag = "Player" };
            var box = holder.AddComponent<BoxCollider>();
            box.Center = model.Colliders[i].Center;
            box.Size = model.Colliders[i].Size;
        }

        // Created before the parts so that each renderer can be put in Excluded as soon as it is
        // made. Of the parts made through Part, the body is the one left out of that set.
        var damage = root.AddComponent<VehicleDamage>();
        Part(t, "Body", model.Body, new Material(spec.Name + " paint"));
        VehicleShadow.Add(t, spec.Width, spec.Length);
        // The lamp groups have separate materials because their switching works on materials:
        // BrakeLights is handed those of the tail and reversing lamps, and a shared one would
        // change both groups together.
        var headlights = Part(t, "Headlights", model.Headlights, new Material("Headlights") { EmissionColor = new Color(0.35f, 0.33f, 0.28f, 1f) });
        var taillights = Part(t, "Taillights", model.Taillights, new Material("Taillights") { EmissionColor = BrakeLights.Tail });
        damage.Excluded.Add(headlights);
        AddHeadlightBeams(root, t, model, lamps.TruckHeadlights);
        damage.Excluded.Add(taillights);
        var reversing = Part(t, "ReversingLamps", model.ReverseLamps, new Material("Reversing lamps"));
        damage.Excluded.Add(reversing);
        AddTurnSignals(root, t, model, damage);
        AddWipers(root, t, model, damage);
        if (model.MirrorGlass is { } mirror) damage.Excluded.UnionWith(RearMirrors.Add(root, mirror).Panes);
        // The model's fork mesh decides this, not the body type. The Forklift component gets the
        // transform of the separate part, so the forks can move without the body.
        if (model.Forks != null)
        {
            var forks = Part(t, "Forks", model.Forks, new Material("Forks"));
            damage.Excluded.Add(forks);
            root.AddComponent<Forklift>().Forks = forks.Transform;
        }

        var controller = root.AddComponent<VehicleController>();
        AddWheels(spec, model, t, controller, damage);
        controller.MaxSpeed = spec.TopSpeed;
        // The spec gives reverse speed in miles per hour, so it is converted to metres per second:
        // 10 mph becomes about 4.5. TopSpeed is passed on as it stands and must already be in the
        // controller's unit.
        controller.MaxReverseSpeed = spec.ReverseSpeedMph / VehicleManager.MphPerMetrePerSecond;
        controller.MaxDriveForce = spec.DriveForce;
        controller.LowGearBoost = spec.LowGearBoost;
        controller.BrakeTorque = spec.BrakeTorque;
        controller.HandbrakeTorque = spec.BrakeTorque * 2f;
        controller.MaxSteerAngle = spec.MaxSteerAngle;
        controller.HighSpeedSteerAngle = spec.HighSpeedSteerAngle;
        // Set at 85% of top speed: with a top speed of 30 the value is 25.5.
        controller.HighSpeedSteerAt = spec.TopSpeed * 0.85f;
        controller.DragArea = spec.DragArea;
        // The limit is given in g and turned into metres per second squared: 0.5 g becomes 4.905.
        controller.MaxCorneringAccel = spec.CorneringLimitG * 9.81f;

        var rear = root.AddComponent<BrakeLights>();
        rear.Lamps = taillights.SharedMaterial;
        rear.ReversingLamps = reversing.SharedMaterial;
        root.AddComponent<VehicleTireEffects>();
        root.AddComponent<Missions.WaterCollisionHandler>();
        var audio = root.AddComponent<VehicleAudio>();
        // Needs the audio component from the line above, because AddSiren appends its sound
        // sources to it. A spec with HasSiren set must also have a body shape that fills in
        // SirenBar, or reading its value throws.
        SirenHandler? siren = spec.HasSiren ? AddSiren(model, t, audio, damage, lamps.SirenLights) : null;

        // Anchors are empty children of the root, so they travel with the vehicle; the spec's
        // points are therefore offsets in the vehicle's own frame.
        Transform Anchor(string name, Vector3 at)
        {
            var a = new GameObject(name, t) { Layer = layer };
            a.Transform.LocalPosition = at;
            return a.Transform;
        }
        var data = new VehicleData
        {
            BikeName = spec.Name,
            Container = root,
            Siren = siren,
            SelfRigidbody = body,
            Camera3rdPersonTransform = Anchor("Camera3rdPerson", spec.ChaseCamera),
            Camera1stPersonTransform = Anchor("Camera1stPerson", spec.CabCamera),
            HoseConnectionPoint = Anchor("HoseConnection", spec.Hose),
            ExitTransform = Anchor("Exit", spec.Exit),
            linkTransform = Anchor("Link", spec.Hitch),
            MilageNeededToUse = spec.MilesNeeded,
            JobsNeededToUse = spec.JobsNeeded,
            Price = spec.Price,
            WaterCapacity = spec.WaterCapacity,
            handling = spec.Handling,
            VehicleId = id,
        };
        // Last: the vehicle component takes its references from what is on the object by now.
        data.CarScript = root.AddComponent<VehicleHandler>();
        // Follows VehicleHandler and is handed its controller directly, so it does not depend on
        // being found on the object.
        var input = root.AddComponent<PlayerDrivingInput>();
        input.Target = controller;
        input.KeySteerRate = spec.KeySteerRate;
        input.KeySteerReturn = spec.KeySteerReturn;
        return data;
    }

    /// <summary>The spot lights the headlight switch turns on and off, one at each lamp.</summary>
    static void AddHeadlightBeams(GameObject root, Transform t, VehicleModel model, SpotLamp lamp)
    {
        // Without lamp points there is no beam group, no fill light and no Headlight component on
        // the root.
        if (model.HeadlightPoints.Length == 0) return;
        var beams = new GameObject("Headlight beams", t);
        foreach (var p in model.HeadlightPoints)
        {
            var beam = new GameObject("Beam", beams.Transform);
            beam.Transform.LocalPosition = p;
            beam.Transform.LocalRotation = Rot.Euler(lamp.Pitch, 0f, 0f);
            var light = beam.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Color = lamp.Color;
            light.Intensity = lamp.Intensity;
            light.Range = lamp.Range;
            light.SpotAngle = lamp.SpotAngle;
            light.Important = true;
        }
        // A soft light over the cab and the frame, so that the driver's own truck stays readable in the chase view at night.
        var fill = new GameObject("Fill light", beams.Transform);
        // One per vehicle, however many lamps there are. It is a child of the beam group, so it
        // goes on and off with the beams.
        fill.Transform.LocalPosition = new Vector3(0f, 6f, -2f);
        var glow = fill.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = lamp.Color;
        glow.Intensity = 0.55f;
        glow.Range = 14f;
        glow.Important = true;
        root.AddComponent<Headlight>().Lamp = beams;
        // The group starts in the state of the world's headlight switch, so a vehicle built while
        // the lights are on has its beams on from the start.
        beams.SetActive(VehicleSwitches.Of(root.World).HeadlightsOn);
    }

    /// <summary>Each side's amber lamps get a material of their own, which the switch lights and darkens.</summary>
    static void AddTurnSignals(GameObject root, Transform t, VehicleModel model, VehicleDamage damage)
    {
        var signals = root.AddComponent<TurnSignals>();
        var leftLamps = Part(t, "SignalLeft", model.SignalLeft, new Material("Signal left"));
        var rightLamps = Part(t, "SignalRight", model.SignalRight, new Material("Signal right"));
        damage.Excluded.Add(leftLamps);
        damage.Excluded.Add(rightLamps);
        // The component gets the materials, not the renderers. Left is the side of negative x, as
        // in the model's mesh for that side.
        signals.LeftLamps.Add(leftLamps.Material);
        signals.RightLamps.Add(rightLamps.Material);
    }

    /// <summary>Two arms on the windscreen, pivoting at its bottom edge and resting along it.</summary>
    static void AddWipers(GameObject root, Transform t, VehicleModel model, VehicleDamage damage)
    {
        // A model without a windscreen gets neither arms nor a Wipers component.
        if (model.Windscreen is not var (center, width, height)) return;
        var wipers = root.AddComponent<Wipers>();
        // Short enough to stay on the glass when standing upright.
        float length = MathF.Min(width * 0.42f, height * 0.9f);
        var arm = new MeshBuilder();
        // The box is shifted by half its length so that the arm runs from x = 0 outwards and
        // turning the pivot swings it about its end. A screen 2 wide and 0.8 high gives min(0.84,
        // 0.72), an arm of 0.72.
        arm.AddBox(new Vector3(length / 2f, 0f, 0.02f), new Vector3(length, 0.035f, 0.03f), VehicleModel.Dark);
        arm.AddBox(new Vector3(0f, 0f, 0.02f), new Vector3(0.07f, 0.07f, 0.04f), VehicleModel.Dark);
        var mesh = arm.ToMesh("Wiper arm");
        var material = new Material("Wipers");
        // The pivot sits 0.06 above the lower edge. With the arm at most 0.9 of the height, an
        // upright one stays below the top edge as long as the glass is at least 0.6 high.
        float bottom = center.Y - height / 2f + 0.06f;
        // The first arm starts near the left edge and the second just right of the middle. On a
        // screen 2 wide they start at -0.88 and 0.04, so resting arms of 0.72 end at -0.16 and
        // 0.76 and do not overlap.
        foreach (float x in new[] { -width / 2f + 0.12f, 0.04f })
        {
            // Not on the vehicle's layer, which the cab view hides: the driver sees the arms through the glass.
            var pivot = new GameObject("Wiper", t) { Layer = Layers.Default };
            pivot.Transform.LocalPosition = new Vector3(x, bottom, center.Z);
            damage.Excluded.Add(Part(pivot.Transform, "WiperArm", mesh, material));
            wipers.Arms.Add(pivot.Transform);
        }
    }

    /// <summary>
    /// Copies the parent's layer once, at creation, so the parent must already be on its final
    /// layer. The returned renderer lets callers exclude it from damage or reach its material and
    /// transform.
    /// </summary>
    static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var part = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        return part.AddComponent(new MeshRenderer(mesh, material));
    }

    static void AddWheels(VehicleSpec spec, VehicleModel model, Transform root, VehicleController controller, VehicleDamage damage)
    {
        int wheels = spec.AxleZ.Length * 2;
        // The weight is shared equally, whatever the axle positions. 8000 kg on three axles gives
        // 78480 N over 6 wheels, or 13080 N each; with 0.3 m of travel the spring is then 13080 /
        // 0.15 = 87200 N/m.
        float perWheel = spec.Mass * 9.81f / wheels;
        float travel = spec.SuspensionTravel;
        // Half the travel is taken up at rest: room to compress over bumps and to drop into dips.
        float spring = perWheel / (travel * 0.5f);
        // Damping is a ratio to critical damping, 2 * sqrt(stiffness * mass), where the load
        // divided by 9.81 gives the mass on one wheel. At 87200 N/m, 1333 kg and a ratio of 0.4
        // this comes to about 8630. Because it follows from spring and load, a change of mass or
        // travel keeps the same ratio.
        float damper = 2f * spec.Damping * MathF.Sqrt(spring * perWheel / 9.81f);
        var wheelMaterial = new Material("Wheels");
        for (int axle = 0; axle < spec.AxleZ.Length; axle++)
        {
            // Steering axles are counted from the front, or from the back with RearSteer. With
            // three axles and one steering, that is axle 0 or axle 2. The remaining axles drive,
            // so SteerAxles must stay below the axle count or no wheel is driven.
            bool steer = spec.RearSteer ? axle >= spec.AxleZ.Length - spec.SteerAxles : axle < spec.SteerAxles;
            bool front = axle == 0;
            foreach (int side in new[] { -1, 1 })
            {
                string name = "Wheel" + axle + (side < 0 ? "L" : "R");
                var mount = new GameObject(name, root) { Layer = root.GameObject.Layer };
                // Raised by half the travel so that, with the spring half compressed at rest, the
                // hub is one radius above the vehicle's ground plane. A radius of 0.5 and a travel
                // of 0.3 put the mount at 0.65 and the resting hub at 0.5.
                mount.Transform.LocalPosition = new Vector3(side * spec.Track / 2f, spec.WheelRadius + travel * 0.5f, spec.AxleZ[axle]);
                var wc = mount.AddComponent<WheelCollider>();
                wc.Radius = spec.WheelRadius;
                wc.SuspensionDistance = travel;
                wc.Spring = spring;
                wc.Damper = damper;
                wc.ReboundRatio = spec.ReboundDamping;
                // Given as a share of the spring rate, so it scales with the vehicle's weight.
                wc.AntiRoll = spring * spec.AntiRoll;
                wc.Mass = spec.Body == VehicleBody.Forklift ? 25f : 60f;
                wc.ForceAppPointDistance = 0.05f;
                wc.GroundMask = WheelGroundMask;

                // On a truck axle 0 takes the front mesh and the axles behind it the dual-tyred
                // rear one; a forklift uses the front mesh on every axle.
                var visual = Part(root, name + "Model", front || spec.Body == VehicleBody.Forklift ? model.FrontWheel : model.RearWheel, wheelMaterial);
                // Both wheels of an axle share a mesh; the left one is turned round so its hub faces out.
                var holder = new GameObject(name + "Visual", root) { Layer = root.GameObject.Layer };
                // The controller is given the holder, not the mesh. The half turn of a left wheel
                // sits on the child, so posing the holder does not overwrite it.
                visual.Transform.SetParent(holder.Transform, false);
                if (side < 0) visual.Transform.LocalRotation = Rot.Euler(0, 180f, 0);
                damage.Excluded.Add(visual);
                // Driven wheels are the fixed axles; the handbrake locks them too (the rear ones on a truck).
                controller.Wheels.Add(new VehicleWheel(wc, steer, drive: !steer, handbrake: !steer, holder.Transform));
            }
        }
    }

    static SirenHandler AddSiren(VehicleModel model, Transform root, VehicleAudio audio, VehicleDamage damage, SirenLamps lamps)
    {
        var siren = root.GameObject.AddComponent<SirenHandler>();
        var (center, size) = model.SirenBar!.Value;
        // The bar is split evenly from negative to positive x. A bar 1.6 wide with four lamps has
        // slots of 0.4, centres at -0.6, -0.2, 0.2 and 0.6 from the middle, and glass 0.36 wide,
        // which leaves a gap of 0.04.
        float slot = size.X / lamps.Lamps.Count;
        for (int k = 0; k < lamps.Lamps.Count; k++)
        {
            var lamp = lamps.Lamps[k];
            var at = center + new Vector3(-size.X / 2f + slot * (k + 0.5f), 0f, 0f);
            var glass = new MeshBuilder();
            // The glass is built at its place in the vehicle's frame, so its object stays at the
            // root's origin, while the light's holder has to be moved there. The glass has a
            // shaded colour; the light and the siren handler get the full one.
            glass.AddBox(at, new Vector3(slot * 0.9f, size.Y, size.Z), WorldPalette.Shade(lamp.Color, 0.55f));
            var renderer = Part(root, "SirenLamp" + k, glass.ToMesh("Siren lamp"), new Material("Siren lamp " + k));
            damage.Excluded.Add(renderer);
            var holder = new GameObject("SirenLight" + k, root) { Layer = root.GameObject.Layer };
            holder.Transform.LocalPosition = at + new Vector3(0, 0.4f, 0);
            var light = holder.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = lamp.Color;
            light.Intensity = lamps.Intensity;
            light.Range = lamps.Range;
            light.Important = true;
            siren.AddLight(new SirenHandler.Lamp(renderer.Material, light, lamp.Color), lamp.Start, lamp.End, lamp.Wait);
        }
        // In the order of the siren types after None.
        audio.Sirens.Add(SirenSource(root, "SirenStinger", SoundList.SirenStinger));
        // The position in the list matters, so a new sound must not be put in before an existing
        // one without changing the siren types to match.
        audio.Sirens.Add(SirenSource(root, "SirenWail", SoundList.SirenWail));
        audio.Sirens.Add(SirenSource(root, "SirenYelp", SoundList.SirenYelp));
        return siren;
    }

    /// <summary>
    /// Each sound has its own looping source on a child of the vehicle, fully positional, so it is
    /// heard from where the vehicle is. Nothing here starts it.
    /// </summary>
    static AudioSource SirenSource(Transform root, string name, SoundList sound)
    {
        var source = new GameObject(name, root).AddComponent<AudioSource>();
        source.Clip = GameSounds.For(sound);
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.MinDistance = 8f;
        source.MaxDistance = 250f;
        return source;
    }
}
