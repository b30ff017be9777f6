using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Game.Maps;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// The driving test ground, started with <c>--map test</c>: a flat pad with a slalom, a skid pan, a raised kerb
/// platform to drive off, a 20 % slope up to a plateau, and a one-sided ramp that can roll a truck taken fast.
/// It is a fixed facility for tuning the handling, not a place of the game: no traffic, no jobs. The features lie
/// left of the middle strip, so that right-hand circles from it up to 50 mph stay on open asphalt.
/// The truck starts at <see cref="Spawn"/> facing +z along the pad's middle.
/// </summary>
public static class DrivingTestGround
{
    /// <summary>The map id the test ground takes after the game's two maps.</summary>
    public const int MapId = 2;
    public const float PadSize = 900f;
    public static readonly Vector3 Spawn = new(0f, 0.05f, -380f);

    /// <summary>The kerb platform: a 0.2 m step, driven off at its +z end onto the pad.</summary>
    public const float KerbHeight = 0.2f;
    public static readonly Vector3 KerbCentre = new(-300f, 0f, -250f);
    public static readonly Vector2 KerbSize = new(30f, 200f);
    /// <summary>The slope rises at 20 % along +z from <see cref="SlopeStart"/> to a plateau.</summary>
    public const float SlopeGrade = 0.2f, SlopeLength = 60f, SlopeWidth = 30f;
    public static readonly Vector3 SlopeStart = new(-300f, 0f, -100f);
    /// <summary>A ramp for one side of a truck, under the left wheels of one driven up the middle strip from the spawn point.</summary>
    public const float RampHeight = 1.3f, RampLength = 5f, RampWidth = 1.4f;
    public static readonly Vector3 RampStart = new(-1f, 0f, 150f);
    /// <summary>The slalom's cones, along x = <see cref="SlalomX"/> every <see cref="SlalomGap"/> metres.</summary>
    public const float SlalomX = -100f, SlalomGap = 25f;
    public const int SlalomCones = 10;
    public static readonly Vector3 SkidPanCentre = new(300f, 0f, 300f);
    public const float SkidPanRadius = 60f;

    static readonly Color Painted = Color.FromHex("E8E4D8");
    static readonly Color Cone = Color.FromHex("F26B1D");
    static readonly Color Kerb = Color.FromHex("C9C2B0");
    static readonly Color SkidPan = Color.FromHex("2C4A66");

    public static GameObject Build(Transform parent)
    {
        var root = new GameObject("Driving test ground", parent);
        var visuals = new MeshBuilder();

        Solid(root, visuals, "Pad", new Vector3(0f, -0.5f, 0f), new Vector3(PadSize, 1f, PadSize), Quaternion.Identity, WorldPalette.Asphalt);
        // Lane lines down the middle, 3.5 m apart, for the lane change.
        for (int lane = -1; lane <= 1; lane++)
            visuals.AddBox(new Vector3(lane * 3.5f + 1.75f, 0.01f, 0f), new Vector3(0.15f, 0.02f, PadSize * 0.9f), Painted);

        for (int i = 0; i < SlalomCones; i++)
            visuals.AddBox(new Vector3(SlalomX, 0.4f, -200f + i * SlalomGap), new Vector3(0.5f, 0.8f, 0.5f), Cone);
        for (int i = 0; i < 32; i++)
        {
            float a = i * MathF.PI * 2f / 32f;
            var at = SkidPanCentre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * SkidPanRadius;
            visuals.AddBox(at with { Y = 0.01f }, new Vector3(12f, 0.02f, 1f), SkidPan, Rot.Euler(0f, -a * Mathx.Rad2Deg + 90f, 0f));
        }

        Solid(root, visuals, "Kerb", KerbCentre + new Vector3(0f, KerbHeight / 2f, 0f), new Vector3(KerbSize.X, KerbHeight, KerbSize.Y), Quaternion.Identity, Kerb);

        float slopeAngle = MathF.Atan(SlopeGrade) * Mathx.Rad2Deg;
        float rise = SlopeLength * SlopeGrade;
        float run = SlopeLength;
        float diagonal = MathF.Sqrt(run * run + rise * rise);
        // A slab tilted about x whose top face runs from the start up to the plateau.
        var slopeRotation = Rot.Euler(-slopeAngle, 0f, 0f);
        var slopeCentre = SlopeStart + new Vector3(0f, rise / 2f, run / 2f) - Vector3.Transform(new Vector3(0f, 0.5f, 0f), slopeRotation);
        Solid(root, visuals, "Slope", slopeCentre, new Vector3(SlopeWidth, 1f, diagonal), slopeRotation, Kerb);
        Solid(root, visuals, "Plateau", SlopeStart + new Vector3(0f, rise / 2f, run + 20f), new Vector3(SlopeWidth, rise, 40f), Quaternion.Identity, Kerb);

        float rampAngle = MathF.Atan(RampHeight / RampLength) * Mathx.Rad2Deg;
        float rampLength = MathF.Sqrt(RampLength * RampLength + RampHeight * RampHeight);
        var rampRotation = Rot.Euler(-rampAngle, 0f, 0f);
        var rampCentre = RampStart + new Vector3(0f, RampHeight / 2f, RampLength / 2f) - Vector3.Transform(new Vector3(0f, 0.15f, 0f), rampRotation);
        Solid(root, visuals, "Ramp", rampCentre, new Vector3(RampWidth, 0.3f, rampLength), rampRotation, Cone);

        var mesh = new GameObject("Markings", root.Transform) { Layer = GameLayers.Road };
        mesh.AddComponent(new MeshRenderer(visuals.ToMesh("Driving test ground"), new Material("Driving test ground")));
        return root;
    }

    /// <summary>A box the wheels stand on, drawn with the rest.</summary>
    static void Solid(GameObject root, MeshBuilder visuals, string name, Vector3 centre, Vector3 size, Quaternion rotation, Color color)
    {
        var part = new GameObject(name, root.Transform) { Layer = GameLayers.Road };
        part.Transform.SetPositionAndRotation(centre, rotation);
        part.AddComponent<BoxCollider>().Size = size;
        visuals.AddBox(centre, size, color, rotation);
    }
}
