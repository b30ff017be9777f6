using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Engine.UI;
using Haulvane.Game.Inputs;

namespace Haulvane.Game.Cameras.Rigs;

/// <summary>
/// The free cameras, toggled with F6 while in play: three buttons switch between the game's camera, an orbit
/// camera round the truck (drag with the left mouse button or the right stick, wheel to zoom) and a fly camera
/// (hold a mouse button and move it to look, the movement keys or stick fly it), with the date and time in the
/// corner. Hidden again, the game's camera comes back.
/// </summary>
public sealed class FreeCameras : Component
{
    public const KeyCode ToggleKey = KeyCode.F6;
    /// <summary>How high over the truck's centre the orbit looks.</summary>
    public static readonly Vector3 OrbitOffset = new(0f, 2f, 0f);

    /// <summary>The interface the panel goes in; set by the scene.</summary>
    public UIRoot? Interface;

    public bool Shown { get; private set; }
    public SwitchView? Switch { get; private set; }
    public OrbitCamera? Orbit { get; private set; }
    public FlyCamera? Fly { get; private set; }
    Widget? panel;
    AdjustAtMinDistance? clock;
    FollowTransform? orbitTarget;

    CameraManager? Cameras => World.Get<CameraManager>();

    protected override void Update()
    {
        bool ingame = Cameras?.IsIngame?.Invoke() ?? false;
        if (Shown && !ingame) SetShown(false);
        else if (ingame && Input.GetKeyDown(ToggleKey)) SetShown(!Shown);
        if (clock != null && Switch?.Buttons[^1] is { } last) clock.TargetWidget = last;
    }

    public void SetShown(bool shown)
    {
        if (Cameras?.MainCamera is not { } main) return;
        if (shown && Switch == null) Build(main);
        Shown = shown;
        panel?.GameObject.SetActive(shown);
        if (Orbit == null || Fly == null || Switch == null) return;
        if (!shown)
        {
            Switch.Press(0);
            return;
        }
        // Each rig starts from where the game's camera is, so the picture does not jump.
        var from = main.Transform;
        Fly.Transform.Position = from.Position;
        var e = from.EulerAngles;
        Fly.rotationX = e.Y;
        Fly.rotationY = -Mathx.DeltaAngle(0f, e.X);
        Orbit.Transform.Position = from.Position;
        orbitTarget?.Follow();
    }

    void Build(Camera main)
    {
        var rigs = new GameObject("Free cameras", Transform);
        var pivot = new GameObject("Orbit target", rigs.Transform);
        var follow = orbitTarget = pivot.AddComponent<FollowTransform>();
        follow.Offset = OrbitOffset;
        follow.FollowSource = () => Cameras?.ActiveFollowTarget?.Transform;

        Vector2 Stick()
        {
            var inputs = World.Get<InputManager>();
            if (inputs is not { IsControllerActive: true }) return Vector2.Zero;
            return new Vector2(inputs.GetControllerInputValue("right_analog_horizontal"), inputs.GetControllerInputValue("right_analog_vertical"));
        }

        var orbitCam = RigCamera(rigs, "Orbit camera", main);
        Orbit = orbitCam.GameObject.AddComponent(new OrbitCamera { TargetLookAt = pivot.Transform, Stick = Stick, IsPointerOverUI = () => Interface?.Hovered != null });
        var flyCam = RigCamera(rigs, "Fly camera", main);
        // Per-frame amounts: a third of a degree a pixel and 24 m/s at 60 frames a second suit a map of a few kilometres.
        Fly = flyCam.GameObject.AddComponent(new FlyCamera { lookSpeed = 3f, moveSpeed = 0.4f, Stick = Stick });

        if (Interface == null) return;
        panel = Interface.Add<Widget>("Free camera panel").Stretch();
        // Below the interface's top row (pause, clock, advert banner), clear of the buttons down the right.
        Switch = panel.GameObject.AddComponent(new SwitchView
        {
            mainCam = main, subCam01 = orbitCam, subCam02 = flyCam, Panel = panel,
            pos = new Vector2(0.02f, 0.14f), size = new Vector2(0.14f, 0.07f),
        });
        // The date and time under the buttons, as a camcorder shows them: its box starts at the buttons' row
        // and its top is kept clear of them, however tall the canvas makes the row.
        var label = panel.Add<UILabel>("Camera time");
        label.Place(0f, 0f, 24f, 100f, 320f, 220f);
        label.VerticalAlign = VerticalAlign.Top;
        label.FontSize = UIStyle.BodySize;
        label.Bold = true;
        label.Shadow = true;
        label.GameObject.AddComponent<DisplayCameraTimeInfo>();
        clock = label.GameObject.AddComponent(new AdjustAtMinDistance
        {
            MarginDistance = 12f,
            SelfSideToAdjust = AdjustAtMinDistance.Sides.Top,
            SelectedRunOn = AdjustAtMinDistance.RunOn.Update,
        });
    }

    // Switched off until chosen, and tagged as the main camera so that what asks for the camera in use
    // (draw distances, facing signs) finds the rig while it is on.
    static Camera RigCamera(GameObject rigs, string name, Camera like)
    {
        var obj = new GameObject(name, rigs.Transform) { Tag = Camera.MainCameraTag };
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = like.FarClipPlane;
        cam.CullingMask = like.CullingMask | (1 << GameLayers.Bike);
        cam.LayerCullDistances = like.LayerCullDistances;
        cam.Enabled = false;
        return cam;
    }
}
