/*
 * Builds the on-foot player as a tree of objects and wires it to the camera, the fleet and the
 * HUD. AddTo works from the inside out: eye, nozzle and jet come first because the PlayerHandler
 * takes them in its initialiser, then the rope, which needs the walker's ground mask and the hand.
 * The private helpers each build one piece and return it, except Hud, which hands its label and
 * bar to the VehicleManager and registers its buttons with the screen. Nothing is kept here
 * between calls; afterwards the components drive themselves.
 */
using System.Numerics;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Render;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Cameras;
using Haulvane.Game.Missions;
using Haulvane.Game.Scene;
using Haulvane.Game.Sound;
using Haulvane.Game.Vehicles;
using static Haulvane.Game.Scene.ScreenKit;

namespace Haulvane.Game.Player;

/// <summary>
/// Puts the walker into the game scene: its eye, the hose nozzle with the water jet and its splash, puddle and
/// steam effects, the hose rope to the vehicle, the walking buttons and the hose length on the HUD.
/// </summary>
public static class PlayerSceneSetup
{
    public const int RopeJointCount = 12;
    /// <summary>
    /// JetRate and JetGravity are the values at full flow: PlayerHandler.Awake reads them off the
    /// jet as its base values, then sets the rate to 0. Its Update climbs by 20 times the base rate
    /// per second, so 0 to 70 takes about 0.05 s, and falls by half the base per second, so
    /// shutting off takes about 2 s.
    /// </summary>
    public const float JetSpeed = 24f, JetRate = 70f, JetGravity = 0.55f, JetLifetime = 1.8f;
    /// <summary>
    /// Must stay above JetRate times JetLifetime, or the jet runs out of particles at full flow: 70
    /// × 1.8 = 126 alive at once, which leaves 34 spare.
    /// </summary>
    public const int JetPool = 160;

    public static PlayerHandler AddTo(Transform root, GameScreen ingame, Widget walkingUI, VehicleManager fleet, CameraManager cameras)
    {
        var obj = new GameObject("Player", root) { Layer = GameLayers.Player };
        var eye = new GameObject("Eye", obj.Transform) { Layer = GameLayers.Player };
        var nozzle = Nozzle(eye.Transform);
        var hand = new GameObject("HoseHand", obj.Transform);
        // The walker's own origin is at eye level (PlayerHandler places it EyeHeight, 1.5, above
        // the ground), so -0.9 puts the hand about 0.6 above the ground while the view is level.
        hand.Transform.LocalPosition = new Vector3(0.3f, -0.9f, 0.2f);

        var jet = Jet(nozzle.Transform);
        // Parented to the scene root, not the walker, so the effects neither move with the player
        // nor vanish when the walker is hidden.
        var splashes = new GameObject("Water effects", root);
        var spray = jet.GameObject.AddComponent<WaterParticleCollisionHandler>();
        spray.MainParticleSystem = jet;
        spray.Walker = obj.Transform;
        spray.BuildingSplash = Splash(splashes.Transform, "Building splash", 0.12f, 0.3f, 2.5f, 0.6f);
        spray.GroundPuddle = Splash(splashes.Transform, "Ground puddle", 0.3f, 0.7f, 0.8f, 1.4f);
        spray.SteamParticles = Steam(splashes.Transform);

        // Only configured here: PlayerHandler.UpdateHoseSound starts and stops the loop and sets
        // its volume to the current share of the full emission rate.
        var hoseSound = nozzle.AddComponent<AudioSource>();
        hoseSound.Clip = WaterSounds.HoseWater();
        hoseSound.Loop = true;
        hoseSound.SpatialBlend = 0f;
        hoseSound.OutputAudioMixerGroup = AudioSystem.Of(root.GameObject.World).Mixer.Group(Settings.SoundVolumes.Effects);

        // The jet must be fully configured by now, since Awake takes its emission rate and gravity
        // as the base values. The fields are set in the initialiser so that they are in place
        // before the component is added; without a WaterSystem, Awake leaves Ready false and the
        // hose does nothing.
        var walker = obj.AddComponent(new PlayerHandler { WaterSystem = jet, FireHose = nozzle.Transform, CameraTransform = eye.Transform, HoseSound = hoseSound });
        obj.AddComponent(new PlayerDragListener { Walker = walker });
        // The mask is passed by value, so a later change to the walker's GroundLayers does not
        // reach the rope joints.
        var rope = Rope(root, hand.Transform, walker.GroundLayers);
        walker.HoseRope = rope.GameObject;
        // A delegate, not a stored pose: each call reads the eye's position and rotation at that
        // moment.
        cameras.WalkingCameraPose = () => (walker.GetCameraPosition(), walker.GetCameraRotation());

        Hud(ingame, walkingUI, fleet);
        return walker;
    }

    /// <summary>
    /// Hung on the eye, so the nozzle and its jet point where the walker looks, pitch included.
    /// </summary>
    static GameObject Nozzle(Transform eye)
    {
        var nozzle = new GameObject("FireHose", eye) { Layer = GameLayers.Player };
        nozzle.Transform.LocalPosition = new Vector3(0.26f, -0.3f, 0.55f);
        // The nozzle sits low and to the right, so it is turned slightly up and to the left,
        // towards the middle of the view: 0.26 / tan 2° brings it to the centre line about 7.4
        // units further on.
        nozzle.Transform.LocalRotation = Rot.Euler(-3f, -2f, 0f);
        var brass = new Material("Nozzle", Color.FromHex("C9A43A"));
        var body = new GameObject("Branch", nozzle.Transform) { Layer = GameLayers.Player };
        body.Transform.LocalRotation = Rot.Euler(90f, 0f, 0f);
        body.Transform.LocalPosition = new Vector3(0f, 0f, -0.18f);
        body.AddComponent(new MeshRenderer(MeshBuilder.Cylinder(0.045f, 0.42f, 10, Color.FromHex("C9A43A")), brass) { CastShadows = false });
        var grip = new GameObject("Grip", nozzle.Transform) { Layer = GameLayers.Player };
        grip.Transform.LocalPosition = new Vector3(0f, -0.08f, -0.22f);
        grip.AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(0.06f, 0.16f, 0.08f), Color.FromHex("2A2A2A")), new Material("Grip", Color.FromHex("2A2A2A"))) { CastShadows = false });
        return nozzle;
    }

    /// <summary>What the water jet meets: the world, the fires, the traffic and the cargo (cargo handlers too).</summary>
    public const int JetLayers = (1 << GameLayers.Buildings) | (1 << GameLayers.Road) | (1 << GameLayers.Terrain) | (1 << GameLayers.Fire)
        | (1 << GameLayers.AIVehicles) | (1 << GameLayers.CargoItems);

    static ParticleSystem Jet(Transform nozzle)
    {
        var obj = new GameObject("Water jet", nozzle) { Layer = GameLayers.Player };
        obj.Transform.LocalPosition = new Vector3(0f, 0f, 0.06f);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Seed = 5;
        ps.Looping = true;
        ps.EmissionRate = JetRate;
        ps.GravityModifier = JetGravity;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 1.6f;
        ps.ShapeRadius = 0.03f;
        ps.StartSpeedMin = JetSpeed * 0.97f;
        ps.StartSpeedMax = JetSpeed;
        ps.StartLifetimeMin = ps.StartLifetimeMax = JetLifetime;
        ps.StartSizeMin = 0.1f;
        ps.StartSizeMax = 0.16f;
        ps.EndSizeMultiplier = 4f;
        ps.StartColor = new Color(0.78f, 0.9f, 1f, 0.85f);
        ps.ColorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 0.95f), new Color(1f, 1f, 1f, 0.35f));
        // Water already in the air keeps its own path when the walker turns or moves, instead of
        // swinging with the nozzle.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = JetPool;
        ps.CollisionEnabled = true;
        // JetLayers leaves out the Player layer, so the jet does not collide with the walker it
        // starts from.
        ps.CollidesWith = JetLayers;
        ps.Material = new Material("Water jet") { Transparent = true, Unlit = true, EmissionColor = new Color(0.55f, 0.7f, 0.85f, 1f) };
        return ps;
    }

    /// <summary>
    /// Speed, lifetime and start size are upper or lower ends of a range, not fixed values: the
    /// building splash (0.12, 0.3, 2.5, 0.6) gets speeds of 1.25 to 2.5, lifetimes of 0.36 to 0.6 s
    /// and start sizes of 0.12 to 0.192.
    /// </summary>
    static ParticleSystem Splash(Transform parent, string name, float size, float endSize, float speed, float lifetime)
    {
        var obj = new GameObject(name, parent);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Seed = name.Length * 7 + 1;
        ps.PlayOnAwake = false;
        // With no rate and no play on awake the system emits nothing by itself;
        // WaterParticleCollisionHandler holds the reference to it.
        ps.EmissionRate = 0f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.15f;
        ps.StartSpeedMin = speed * 0.5f;
        ps.StartSpeedMax = speed;
        ps.StartLifetimeMin = lifetime * 0.6f;
        ps.StartLifetimeMax = lifetime;
        ps.StartSizeMin = size;
        ps.StartSizeMax = size * 1.6f;
        // A factor on the start size, so size must not be 0: 0.3 / 0.12 = 2.5 for the building
        // splash.
        ps.EndSizeMultiplier = endSize / size;
        ps.GravityModifier = 0.6f;
        ps.StartColor = new Color(0.85f, 0.93f, 1f, 0.8f);
        ps.ColorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 1f), new Color(1f, 1f, 1f, 0f));
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = 96;
        ps.Material = new Material(name) { Transparent = true, Unlit = true, EmissionColor = new Color(0.6f, 0.72f, 0.85f, 1f) };
        return ps;
    }

    static ParticleSystem Steam(Transform parent)
    {
        var obj = new GameObject("Steam", parent);
        // The cone points up; the object keeps that rotation.
        obj.AddComponent(new KeepUpright { KeepRot = new Vector3(-90f, 0f, 0f) });
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Seed = 77;
        ps.PlayOnAwake = false;
        ps.EmissionRate = 0f;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 25f;
        ps.ShapeRadius = 0.4f;
        ps.StartSpeedMin = 1.2f;
        ps.StartSpeedMax = 2.4f;
        ps.StartLifetimeMin = 2.2f;
        ps.StartLifetimeMax = 3.2f;
        ps.StartSizeMin = 1.6f;
        ps.StartSizeMax = 2.4f;
        ps.EndSizeMultiplier = 3.5f;
        // Negative gravity makes the steam drift upwards.
        ps.GravityModifier = -0.12f;
        ps.StartColor = new Color(0.95f, 0.96f, 0.98f, 0.75f);
        ps.ColorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 0.9f), new Color(1f, 1f, 1f, 0f));
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = 48;
        return ps;
    }

    static RopeHandler Rope(Transform root, Transform hand, int groundLayers)
    {
        var obj = new GameObject("Hose rope", root);
        // Starts hidden; PlayerHandler.OnEnable and OnDisable then show and hide it with the
        // walker through HoseRope.
        obj.SetActive(false);
        var line = obj.AddComponent<LineRenderer>();
        line.Width = 0.11f;
        line.Color = Color.FromHex("B0342A");
        var rope = obj.AddComponent(new RopeHandler { RopeRenderer = line });
        var joints = new List<RopeJoint>();
        for (int i = 0; i < RopeJointCount; i++)
        {
            var j = new GameObject("Joint " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), obj.Transform);
            var joint = j.AddComponent(new RopeJoint
            {
                RopeID = i,
                IsFixedJointPrev = i == 0,
                IsFixedJointNext = i == RopeJointCount - 1,
                Walker = hand,
                GroundLayers = groundLayers,
            });
            joints.Add(joint);
            // Added in the same order as RopeID, so the list index and the joint's ID agree.
            rope.RopeJoints.Add(j.Transform);
        }
        joints[^1].ConnectedTransformNext = hand;
        // A second pass, because each joint links to the one after it, which must already exist.
        // It covers joints 1 to 10 of 12; the ends are left out because joint 0 has none before it
        // and the last one is tied to the hand above.
        for (int i = 1; i < joints.Count - 1; i++)
        {
            joints[i].ConnectedTransformPrev = joints[i - 1].Transform;
            joints[i].ConnectedTransformNext = joints[i + 1].Transform;
        }
        return rope;
    }

    static void Hud(GameScreen s, Widget walking, VehicleManager fleet)
    {
        var panel = walking.Add<UIPanel>("HoseLength");
        panel.Place(0.5f, 1f, 0f, -24f, 300f, 64f);
        panel.Pivot = new Vector2(0.5f, 1f);
        var label = Text(s, panel, "HoseLengthLabel", "", UIStyle.HeadingSize, TextAlign.Center, UIStyle.Text);
        label.Bold = true;
        label.Place(0.5f, 0f, 0f, 4f, 280f, 36f);
        label.Pivot = new Vector2(0.5f, 0f);
        var track = panel.Add<UIPanel>("HoseLengthTrack");
        track.Place(0.5f, 1f, 0f, -10f, 260f, 10f);
        track.Pivot = new Vector2(0.5f, 1f);
        track.Color = new Color(1f, 1f, 1f, 0.15f);
        var fill = track.Add<UIPanel>("HoseLengthInner");
        fill.AnchorMin = Vector2.Zero;
        // Both X anchors are 0, so the bar starts with no width in the track.
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Pivot = Vector2.Zero;
        fill.Color = UIStyle.Accent;
        fleet.IngameHoseLengthLabel = label;
        fleet.IngameHoseLengthInnerBar = fill;

        // The walking pad, for a pointer set free with Left Alt or a touch screen.
        var pad = new (string Name, string Icon, PlayerMovementButtonHandler.ButtonType Type, float X, float Y)[]
        {
            ("MoveForward", "arrow_up", PlayerMovementButtonHandler.ButtonType.MoveForward, 96f, -168f),
            ("MoveBackward", "arrow_down", PlayerMovementButtonHandler.ButtonType.MoveBackward, 96f, -24f),
            ("MoveLeft", "arrow_left", PlayerMovementButtonHandler.ButtonType.MoveLeft, 24f, -96f),
            ("MoveRight", "arrow_right", PlayerMovementButtonHandler.ButtonType.MoveRight, 168f, -96f),
        };
        // The offsets form a cross in steps of 72, the 64 button plus a gap of 8; keep them in
        // step with the size given to Place.
        foreach (var p in pad)
        {
            var b = walking.Add<UIButton>(p.Name);
            b.Place(0f, 1f, p.X, p.Y, 64f, 64f);
            b.Pivot = new Vector2(0f, 1f);
            b.CornerRadius = 18f;
            b.Look = ButtonLook.Secondary;
            var icon = b.Add<UISprite>("Icon");
            icon.Stretch(13f);
            icon.SpriteName = p.Icon;
            b.Icon = icon;
            b.GameObject.AddComponent(new PlayerMovementButtonHandler { Type = p.Type });
            s.Add(p.Name, b);
        }
    }
}
