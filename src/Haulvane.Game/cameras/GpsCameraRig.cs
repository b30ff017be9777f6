using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;

namespace Haulvane.Game.Cameras;

/// <summary>
/// The map camera: a rig the camera manager keeps on the followed vehicle, upright and turning with its
/// heading, with a camera high above looking straight down into a texture the HUD shows. It is drawn only
/// when the camera manager asks, every thirtieth frame.
/// </summary>
public static class GpsCameraRig
{
    public const int TextureSize = 256;
    /// <summary>Half the width of ground the map shows, metres.</summary>
    public const float ViewRadius = 70f;
    const float Height = 200f;

    public static readonly int CullingMask = Layers.MaskOf(Layers.Default, GameLayers.Road, GameLayers.Terrain, GameLayers.Buildings, GameLayers.Bike, Layers.Water, GameLayers.GpsMap);

    /// <summary>Builds the rig and gives it to the manager as its map camera.</summary>
    public static Camera Create(CameraManager manager, Transform? parent = null)
    {
        var rig = new GameObject(manager.World, "GPS Camera Rig", parent);
        var camObj = new GameObject("GPS Camera", rig.Transform);
        camObj.Transform.LocalPosition = new Vector3(0f, Height, 0f);
        camObj.Transform.LocalRotation = Rot.Euler(90f, 0f, 0f);
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = ViewRadius;
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = Height + 200f;
        cam.CullingMask = CullingMask;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.FromHex("1C2430");
        cam.UseFog = false;
        cam.TargetTexture = new RenderTexture(TextureSize, TextureSize, 24, "GPS Map");
        cam.Enabled = false;

        manager.gpsCameraObj = rig.Transform;
        manager.gpsCamera = cam;
        return cam;
    }
}
