/*
 * Builds the smallest world in which CameraManager can run: a truck with two eye points, a main
 * camera, stored preferences in memory, and the fixture itself as the followed vehicle. The
 * constructor wires the manager up and steps the world once; a test then calls EnterDriving to
 * start following and Step or Seconds to let the camera move. View banners are collected in
 * Messages.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Engine.Settings;
using Haulvane.Game.Cameras;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Cameras;

/// <summary>A truck at the origin facing +z with eye points, and a camera manager following it.</summary>
public sealed class CameraFixture : IFollowedVehicle
{
    public readonly TestWorld W = new();
    public readonly MemoryPrefs Prefs = new();
    public readonly CameraManager Manager;
    public readonly Camera MainCamera;
    public readonly GameObject Truck;
    public readonly List<string> Messages = new();

    public int VehicleId { get; set; }
    public Transform? Camera1stPersonTransform { get; }
    public Transform? Camera3rdPersonTransform { get; }
    public bool HasTrailer { get; set; }
    public bool IsTrailerAttached { get; set; }

    public CameraFixture(int storedAngle = 0)
    {
        W.World.Services.Set<IPrefs>(Prefs);
        // Zero leaves the key unset, so the manager starts as it would without a stored choice.
        // The value has to be written before the manager exists, because it is read at start.
        if (storedAngle != 0) Prefs.SetInt(CameraManager.CameraAngleKey, storedAngle);

        Truck = new GameObject(W.World, "Truck");
        var eye = new GameObject(W.World, "Eye");
        eye.Transform.SetParent(Truck.Transform, false);
        eye.Transform.LocalPosition = new Vector3(-0.6f, 2.4f, 1.8f);
        Camera1stPersonTransform = eye.Transform;
        var side = new GameObject(W.World, "Side");
        side.Transform.SetParent(Truck.Transform, false);
        side.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        Camera3rdPersonTransform = side.Transform;

        var camObj = new GameObject(W.World, "Main Camera") { Tag = Camera.MainCameraTag };
        MainCamera = camObj.AddComponent<Camera>();
        var managerObj = new GameObject(W.World, "Camera Manager");
        // The object stays inactive until its fields are filled in, so the manager does not start
        // without a camera, a vehicle or the callbacks.
        managerObj.SetActive(false);
        Manager = managerObj.AddComponent<CameraManager>();
        Manager.MainCamera = MainCamera;
        Manager.ActiveVehicle = this;
        Manager.ShowViewMessage = Messages.Add;
        Manager.IsIngame = () => true;
        managerObj.SetActive(true);
        // Lets the manager start. This step counts as a frame, so fpsCount is already 1 when a
        // test begins.
        W.Step();
    }

    /// <summary>Level entry: follow the truck, driving mode, the stored view, the camera placed behind.</summary>
    public void EnterDriving()
    {
        // The target is handed over as a component, so an empty one is added to the truck.
        Manager.SetFollowTarget(Truck.Transform.GameObject.AddComponent<Marker>());
        Manager.SetCameraMode(CameraManager.CameraMode.IngameDriving);
        Manager.SetCameraAngle(0, false);
        Manager.SetInitialCamera(Truck.Transform);
    }

    public void Step(int frames = 1) => W.Step(1f / 60f, frames);
    /// <summary>
    /// Converted to whole frames at 60 per second: 2.2 s become 132 steps.
    /// </summary>
    public void Seconds(float s) => Step((int)MathF.Round(s * 60f));

    public Vector3 CameraPosition => MainCamera.Transform.Position;

    /// <summary>Stands in for the vehicle's body.</summary>
    public sealed class Marker : Component;
}
