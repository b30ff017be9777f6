using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Engine.Vehicles;
using Haulvane.Game.Cameras;
using Haulvane.Game.Save;

namespace Haulvane.Game.Player;

/// <summary>
/// The player's avatar as a low-poly driver in the cab, in the cab interior's eye space (x right, y up, z
/// ahead): torso, legs, and two arms whose hands hold the steering wheel near its top, where the driver sees them. Seen from the driver's
/// seat, so there is no head; the sleeves wear the avatar's shirt and the hands its skin.
/// </summary>
public static class CabDriver
{
    public const string ObjectName = "Driver";
    public const float UpperArm = 0.32f, Forearm = 0.31f;

    public static DriveyTootTool AddTo(GameObject cab, VehicleController? vehicle)
    {
        var driver = new GameObject(ObjectName, cab.Transform) { Layer = cab.Layer };
        var look = driver.AddComponent<CabDriverLook>();
        Part(driver.Transform, "Torso", Box(new Vector3(0f, -0.52f, -0.12f), new Vector3(0.46f, 0.42f, 0.24f)), look.Shirt);
        Part(driver.Transform, "Legs", Legs(), look.Trousers);
        var hub = new GameObject("SteeringHub", driver.Transform).Transform;
        hub.LocalPosition = CabInterior.WheelCentre;
        hub.LocalRotation = CabInterior.WheelTilt;
        var tool = driver.AddComponent(new DriveyTootTool { SteeringWheel = hub, Vehicle = vehicle });
        foreach (float side in new[] { -1f, 1f })
        {
            var grip = new GameObject(side < 0 ? "LeftGrip" : "RightGrip", hub).Transform;
            float a = (side < 0 ? 125f : 55f) * Mathx.Deg2Rad;
            grip.LocalPosition = new Vector3(MathF.Cos(a) * CabInterior.WheelRadius, MathF.Sin(a) * CabInterior.WheelRadius, -0.02f);
            var shoulderAt = new Vector3(side * 0.19f, -0.34f, 0.02f);
            var shoulder = Bone(driver.Transform, side < 0 ? "LeftUpperArm" : "RightUpperArm", shoulderAt, UpperArm, 0.1f, look.Shirt);
            var elbow = Bone(driver.Transform, side < 0 ? "LeftForearm" : "RightForearm", shoulderAt + new Vector3(0f, -UpperArm, 0f), Forearm, 0.075f, look.Shirt);
            var hand = new GameObject(side < 0 ? "LeftHand" : "RightHand", driver.Transform).Transform;
            hand.LocalPosition = elbow.LocalPosition + new Vector3(0f, 0f, Forearm);
            Part(hand, "Hand", Hand(side), look.Skin);
            // The wrist between sleeve and palm.
            Part(elbow, "Wrist", Box(new Vector3(0f, 0f, Forearm - 0.03f), new Vector3(0.055f, 0.055f, 0.06f)), look.Skin);
            tool.bodyParts.Add(new DriveyBodyPart
            {
                shoulder = shoulder, elbow = elbow, hand = hand, followTarget = grip, rotationDirection = side, elbowExtension = 0.6f,
            });
        }
        return tool;
    }

    // A bone is a box from its own origin along +z; the tool turns it to point at the next joint.
    static Transform Bone(Transform parent, string name, Vector3 at, float length, float thickness, Material material)
    {
        var bone = new GameObject(name, parent).Transform;
        bone.LocalPosition = at;
        Part(bone, "Sleeve", Box(new Vector3(0f, 0f, length * 0.5f), new Vector3(thickness, thickness, length)), material);
        return bone;
    }

    // A fist round the rim: knuckles over it, the thumb on the inside.
    static Mesh Hand(float side)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.012f, 0f), new Vector3(0.06f, 0.05f, 0.05f), Color.White);
        b.AddBox(new Vector3(0f, 0.035f, 0.018f), new Vector3(0.058f, 0.022f, 0.03f), new Color(0.85f, 0.85f, 0.85f));
        b.AddBox(new Vector3(-side * 0.034f, -0.004f, -0.008f), new Vector3(0.02f, 0.04f, 0.024f), new Color(0.8f, 0.8f, 0.8f));
        return b.ToMesh("Driver hand");
    }

    static Mesh Legs()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -0.12f, 0.12f })
        {
            b.AddBox(new Vector3(x, -0.78f, 0.12f), new Vector3(0.16f, 0.16f, 0.46f), Color.White);
            b.AddBox(new Vector3(x, -1.02f, 0.36f), new Vector3(0.14f, 0.46f, 0.14f), Color.White);
        }
        return b.ToMesh("Driver legs");
    }

    static Mesh Box(Vector3 centre, Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBox(centre, size, Color.White);
        return b.ToMesh("Driver part");
    }

    static void Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var part = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        part.AddComponent(new MeshRenderer(mesh, material));
    }
}

/// <summary>Dresses the cab's driver as the player's avatar each time the cab is shown.</summary>
public sealed class CabDriverLook : Component
{
    public readonly Material Skin = new("Driver skin"), Shirt = new("Driver shirt"), Trousers = new("Driver trousers", Color.FromHex("2E3440"));

    protected override void OnEnable()
    {
        int avatar = World.Get<SaveDataManager>()?.PlayerData.UserAvatar ?? 1;
        var look = AvatarLook.All[Math.Clamp(avatar, 1, AvatarLook.All.Count) - 1];
        Skin.Color = look.Skin;
        Shirt.Color = look.Shirt;
    }
}
