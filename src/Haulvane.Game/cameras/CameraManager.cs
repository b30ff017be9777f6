using System.Collections;
using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine.Settings;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;
using Haulvane.Game.Sound;

namespace Haulvane.Game.Cameras;

/// <summary>
/// Owns the main camera: the menu, driving, walking and garage modes, the five driving views with their
/// smoothing, slope look, skid heading and manual orbit, the low-rate secondary cameras and the map camera.
/// </summary>
public sealed class CameraManager : Component
{
    public enum CameraMode { Menu = 0, Cutscene = 1, IngameDriving = 2, IngameWalking = 3, Garage = 4 }


    public const string CameraAngleKey = "CameraAngle";
    const float NormalNearClip = 3f;
    const float WalkingNearClip = 0.1f;
    /// <summary>The cab view sees its own dashboard a hand's breadth away.</summary>
    public const float CabNearClip = 0.1f;
    static readonly Vector3 FollowOffset = new(0f, 1.5f, 0f);

    public new Camera? MainCamera;
    public Transform? MainCameraObj;
    public GameObject? UnderwaterUIOverlay;
    public int CameraAngle;
    public CameraMode CurrentCameraMode;
    public Vector3 LastPosition;
    public Vector3 LastVelocity;
    public float LastTargetAngle;
    public bool UnderwaterEffectActive;
    public float ActiveFOVFull = 60f;
    public bool IsHalfFOVMode;
    /// <summary>What the driving camera follows (the active vehicle's body); its transform is used.</summary>
    public Component? ActiveFollowTarget;
    public Transform? SkyboxTransform;
    public float ManualZoomChange;
    public float ManualHeightChange;
    public float ManualAngleChange;
    public float WaitTimeForAutoControl = 5f;
    public GameObject[] interiorObjects = [];
    public GameObject[] nonInteriorObjects = [];
    public float ManualControlTimer;
    public Camera[] lowFPSCams = [];
    public Camera? gpsCamera;
    public Transform? gpsCameraObj;
    public int fpsCount;
    public Vector3 VelocityOverride;
    public bool UseVelocityOverride;
    public bool HasBeenTeleported;
    public float LookChangePercent;
    public bool VeloFromTireSkid;
    public float LastWantedHeightAdjustment;
    public float LastFPDistance;
    public bool HasCameraAngleBeenChangedThisSession;
    public float TimeSinceLastCameraAnalyticsLog;

    // What the other subsystems tell the camera; the scene wires these.
    /// <summary>The vehicle being driven: its id, eye points and trailer. Its cab interior becomes the interior objects, its mirrors the secondary cameras.</summary>
    public IFollowedVehicle? ActiveVehicle
    {
        get => activeVehicle;
        set
        {
            activeVehicle = value;
            // Its mirrors are the secondary cameras, drawn one a frame in turn.
            var eye = value?.Camera1stPersonTransform;
            lowFPSCams = (eye?.Parent ?? eye)?.GameObject.GetComponent<RearMirrors>()?.Cameras ?? [];
            if (eye == null) return;
            ShowObjects(interiorObjects, false);
            interiorObjects = [CabInterior.For(eye)];
            ShowObjects(interiorObjects, CurrentCameraMode == CameraMode.IngameDriving && CameraAngle == CameraViews.FirstPerson);
        }
    }
    IFollowedVehicle? activeVehicle;
    bool targetMissing;
    /// <summary>The tree crowns of the map being played, which the chase views keep clear of.</summary>
    public Func<TreeCrowns?>? ActiveTreeCrowns;
    /// <summary>The garage's camera point for the selected vehicle.</summary>
    public Func<Transform?>? GarageCameraPoint;
    /// <summary>Where the walking player's eyes are.</summary>
    public Func<(Vector3 Position, Quaternion Rotation)>? WalkingCameraPose;
    /// <summary>Whether the game is in play (the in-game screens are up).</summary>
    public Func<bool>? IsIngame;
    /// <summary>Whether the camera is under water.</summary>
    public Func<bool>? IsCameraInWater;
    /// <summary>Shows a line in the in-game message banner.</summary>
    public Action<string>? ShowViewMessage;
    /// <summary>Reports an analytics event: category, action, label, value.</summary>
    public Action<string, string, string, long>? LogAnalyticsEvent;

    protected override void Awake()
    {
        // A manager left over from another world (tests build many) gives way.
        World.Services.Add(this);
        if (MainCamera != null) MainCameraObj ??= MainCamera.Transform;
        // The player's view comes back as they left it; an unknown value becomes the full view when applied.
        CameraAngle = Prefs.GetInt(CameraAngleKey, 0);
        SetCameraMode(CameraMode.Menu);
    }

    protected override void Start() => World.Get<SoundManager>()?.PlaySound(SoundList.MenuMusic, 1f, 1f, true);

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    Transform? FollowTransform => ActiveFollowTarget?.Transform;
    bool TrailerAttached => ActiveVehicle?.IsTrailerAttached ?? false;
    int VehicleId => ActiveVehicle?.VehicleId ?? 0;

    // ---- modes and views ----

    public void SetCameraMode(CameraMode RequestedMode)
    {
        CurrentCameraMode = RequestedMode;
        if (MainCamera != null) MainCamera.NearClipPlane = NormalNearClip;
        UpdateFOV(false);
        SetCameraFOV(60f);
        switch (RequestedMode)
        {
            case CameraMode.Menu:
                World.Get<SoundManager>()?.UnPauseSound(SoundList.MenuMusic);
                ShowObjects(interiorObjects, false);
                ShowObjects(nonInteriorObjects, false);
                break;
            case CameraMode.IngameDriving:
            case CameraMode.IngameWalking:
                World.Get<SoundManager>()?.PauseSound(SoundList.MenuMusic);
                // The walker's own hands and hose are close to the eye.
                if (RequestedMode == CameraMode.IngameWalking && MainCamera != null) MainCamera.NearClipPlane = WalkingNearClip;
                break;
            case CameraMode.Garage:
                if (MainCameraObj != null && GarageCameraPoint?.Invoke() is { } point)
                    MainCameraObj.SetPositionAndRotation(point.Position, point.Rotation);
                ShowObjects(interiorObjects, false);
                ShowObjects(nonInteriorObjects, false);
                break;
        }
    }

    public void NextCameraAngle()
    {
        TimeSinceLastCameraAnalyticsLog = 0f;
        HasCameraAngleBeenChangedThisSession = true;
        CameraAngle += 1;
        SetCameraAngle(0, true);
    }

    /// <summary>Applies the view stored in <see cref="CameraAngle"/>; the id argument plays no part.</summary>
    public void SetCameraAngle(int AngleID, bool IsUserSet)
    {
        if (CameraAngle < 0 || CameraAngle >= CameraViews.Count) CameraAngle = 0;
        ShowObjects(interiorObjects, false);
        ShowObjects(nonInteriorObjects, false);
        if (CurrentCameraMode != CameraMode.IngameDriving)
        {
            StoreAngle();
            return;
        }

        bool hasTrailer = ActiveVehicle?.HasTrailer ?? false;
        if (CameraAngle == CameraViews.FirstPerson)
        {
            if (MainCamera != null) MainCamera.NearClipPlane = CabNearClip;
            UpdateFOV(true);
        }
        else
        {
            if (MainCamera != null) MainCamera.NearClipPlane = NormalNearClip;
            UpdateFOV(false);
        }
        LastWantedHeightAdjustment = CameraViews.AppliedHeight(CameraAngle, hasTrailer);
        LastFPDistance = CameraViews.AppliedDistance(CameraAngle, hasTrailer);
        if (IsUserSet) ShowViewMessage?.Invoke(CameraViews.Messages[CameraAngle]);
        ApplyViewLayers();
        StoreAngle();
    }

    void StoreAngle() => Prefs.SetInt(CameraAngleKey, CameraAngle);

    // The cab view hides the truck's own body and shows its interior; the others the other way round.
    void ApplyViewLayers()
    {
        bool cab = CameraAngle == CameraViews.FirstPerson;
        if (MainCamera != null)
        {
            int bike = 1 << GameLayers.Bike;
            MainCamera.CullingMask = cab ? MainCamera.CullingMask & ~bike : MainCamera.CullingMask | bike;
        }
        ShowObjects(cab ? interiorObjects : nonInteriorObjects, true);
    }

    static void ShowObjects(GameObject[] objects, bool show)
    {
        foreach (var o in objects)
            if (o != null && !o.IsDestroyed) o.SetActive(show);
    }

    public void SetFollowTarget(Component? Target) => ActiveFollowTarget = Target;

    /// <summary>Places the camera behind a freshly spawned vehicle, facing along it.</summary>
    public void SetInitialCamera(Transform VehicleTransform)
    {
        EnableOverrideVelocity(VehicleTransform.Forward, false);
        StartCoroutine(ClearSpawnOverride());
        if (MainCameraObj != null) UpdateIngameCam(MainCameraObj, FollowTransform, FollowOffset, 1f, false);
        ApplyViewLayers();
    }

    IEnumerator ClearSpawnOverride()
    {
        yield return null;
        yield return new WaitForSeconds(2f);
        UseVelocityOverride = false;
    }

    // ---- field of view, sky, water ----

    public void SetCameraFOV(float Amount)
    {
        ActiveFOVFull = Amount;
        if (MainCamera != null) MainCamera.FieldOfView = Amount;
        UpdateFOV(IsHalfFOVMode);
    }

    public void UpdateFOV(bool UseHalfed)
    {
        IsHalfFOVMode = UseHalfed;
        float f = UseHalfed ? 0.5f : 1f;
        if (MainCamera != null) MainCamera.FieldOfView = 60f + f * (ActiveFOVFull - 60f);
    }

    public void SetSkyboxScale(Vector3 WantedScale)
    {
        if (SkyboxTransform != null) SkyboxTransform.LocalScale = WantedScale;
    }

    /// <summary>Kept for callers; the draw distances are set per layer instead.</summary>
    public void SetCameraFarViewDistance(float WantedDistance) { }

    public void SetUnderwaterEffects(bool Active)
    {
        if (UnderwaterEffectActive == Active) return;
        UnderwaterEffectActive = Active;
        UnderwaterUIOverlay?.SetActive(Active);
    }

    // ---- skid heading, manual control, teleport ----

    public void EnableOverrideVelocity(Vector3 WantedVelocity, bool TireSkid)
    {
        UseVelocityOverride = true;
        VelocityOverride = WantedVelocity;
        VeloFromTireSkid = TireSkid;
    }

    public void DisableOverrideVelocity(bool TireSkid)
    {
        // Skidding ending must not cancel the override a spawn set.
        if (TireSkid && !VeloFromTireSkid) return;
        UseVelocityOverride = false;
    }

    public const float MinZoom = -2f, MaxZoom = 20f, MinHeight = -2f, MaxHeight = 5f;

    public void MoveAngleDelta(float Delta)
    {
        ManualAngleChange += Delta * -2850f * Time.DeltaTime;
        ManualControlTimer = WaitTimeForAutoControl;
    }

    public void MoveZoomDelta(float Delta)
    {
        ManualZoomChange = Mathx.Clamp(ManualZoomChange + Delta * 170f * Time.DeltaTime, MinZoom, MaxZoom);
        ManualControlTimer = WaitTimeForAutoControl;
    }

    public void MoveHeightDelta(float Delta)
    {
        ManualHeightChange = Mathx.Clamp(ManualHeightChange + Delta * -180f * Time.DeltaTime, MinHeight, MaxHeight);
        ManualControlTimer = WaitTimeForAutoControl;
    }

    public void ResetManualCameraMovement(bool UserControlled)
    {
        ManualAngleChange = 0f;
        ManualControlTimer = 0f;
        if (!UserControlled) return;
        ManualZoomChange = 0f;
        ManualHeightChange = 0f;
    }

    /// <summary>The world moved by <paramref name="Movement"/>: move with it so nothing shows the jump.</summary>
    public void SeamlessTeleport(Vector3 Movement)
    {
        LastPosition += Movement;
        if (MainCameraObj != null) MainCameraObj.Position += Movement;
        HasBeenTeleported = true;
    }

    // ---- every frame ----

    protected override void Update()
    {
        if (!(IsIngame?.Invoke() ?? false)) return;

        RenderSecondaryCameras();

        TimeSinceLastCameraAnalyticsLog += Time.DeltaTime;
        if (TimeSinceLastCameraAnalyticsLog >= 60f)
        {
            TimeSinceLastCameraAnalyticsLog = 0f;
            LogAnalyticsEvent?.Invoke("Camera Stats",
                HasCameraAngleBeenChangedThisSession ? "Time in mode (Changed this session)" : "Time in mode (Unchanged this session)",
                "Camera angle " + CameraAngle.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
        }

        if (CurrentCameraMode == CameraMode.IngameDriving && CameraAngle == CameraViews.FirstPerson &&
            MainCameraObj != null && ActiveVehicle?.Camera1stPersonTransform is { } eye)
            MainCameraObj.SetPositionAndRotation(eye.Position, eye.Rotation);

        SetUnderwaterEffects(IsCameraInWater?.Invoke() ?? false);

        if (ManualControlTimer > 0f)
        {
            ManualControlTimer -= Time.UnscaledDeltaTime;
            if (ManualControlTimer <= 0f)
            {
                ManualAngleChange = 0f;
                ManualControlTimer = 0f;
            }
        }

        KeepMapCameraOnTarget();
    }

    // The map rides on the followed vehicle and turns with its heading, but stays level on any slope.
    void KeepMapCameraOnTarget()
    {
        if (gpsCameraObj == null) return;
        if (FollowTransform is { } target) gpsCameraObj.SetPositionAndRotation(target.Position, target.Rotation);
        gpsCameraObj.Rotation = Rot.FromToRotation(gpsCameraObj.Up, Vec.Up) * gpsCameraObj.Rotation;
    }

    // One secondary camera per frame in turn, the map camera every thirtieth frame.
    void RenderSecondaryCameras()
    {
        if (lowFPSCams.Length > 0) lowFPSCams[fpsCount % lowFPSCams.Length]?.Render();
        if (fpsCount % 30 == 29) gpsCamera?.Render();
        fpsCount++;
    }

    protected override void FixedUpdate()
    {
        var cam = MainCameraObj;
        if (cam == null) return;
        float dt = Time.DeltaTime;
        switch (CurrentCameraMode)
        {
            case CameraMode.Garage:
                if (GarageCameraPoint?.Invoke() is { } point)
                {
                    cam.Position = Vec.Lerp(cam.Position, point.Position, dt * 5f);
                    cam.Rotation = Rot.Slerp(cam.Rotation, point.Rotation, dt * 5f);
                }
                break;
            case CameraMode.IngameDriving:
                if (CameraAngle == CameraViews.FirstPerson)
                {
                    if (ActiveVehicle?.Camera1stPersonTransform is { } eye)
                    {
                        cam.Position = eye.Position;
                        cam.Rotation = Rot.Slerp(cam.Rotation, eye.Rotation, dt * 8f);
                    }
                    TrackTarget();
                }
                else if (CameraAngle == CameraViews.CinematicChase)
                    UpdateIngameCam(cam, FollowTransform, Vector3.Zero, dt, true);
                else
                    UpdateIngameCam(cam, FollowTransform, FollowOffset, 1f, true);
                break;
            case CameraMode.IngameWalking:
                TrackTarget();
                break;
        }
    }

    // Views that do not follow still keep the follow point current, so that a world shift in the cab view
    // (or on foot) does not leave the chase views waiting for a vehicle that is far from a stale point.
    void TrackTarget()
    {
        if (FollowTransform is not { } target) return;
        LastPosition = target.Position + FollowOffset;
        HasBeenTeleported = false;
    }

    protected override void LateUpdate()
    {
        if (CurrentCameraMode != CameraMode.IngameWalking || MainCameraObj == null || WalkingCameraPose == null) return;
        var (position, rotation) = WalkingCameraPose();
        MainCameraObj.SetPositionAndRotation(position, rotation);
    }

    // ---- the follow step ----

    /// <summary>Seconds of turning the chase views look ahead (the time constant of their heading easing), and the most degrees.</summary>
    const float TurnLookAhead = 1f / 3f, MaxTurnLookAhead = 30f;

    public void UpdateIngameCam(Transform self, Component? target, Vector3 targetOffset, float LerpValue, bool DoLerp) =>
        UpdateIngameCam(self, target?.Transform, targetOffset, LerpValue, DoLerp);

    public void UpdateIngameCam(Transform self, Transform? target, Vector3 targetOffset, float LerpValue, bool DoLerp)
    {
        if (target == null)
        {
            // Once per spell without a target, not fifty lines a second.
            if (!targetMissing) Log.Warning("The camera has nothing to follow; it stays where it is.");
            targetMissing = true;
            return;
        }
        targetMissing = false;
        // Inside the physics step the step's own delta; outside it (a spawn) the frame's, never zero.
        float u = Time.InFixedStep ? Time.FixedDeltaTime : Time.UnscaledDeltaTime;
        if (u <= 0f) u = Time.FixedDeltaTime;
        float t = Time.InFixedStep ? Time.DeltaTime : u;
        float smooth = Time.SmoothDeltaTime > 0f ? Time.SmoothDeltaTime : u;

        Vector3 p = target.Position;
        Vector3 v = UseVelocityOverride ? VelocityOverride / u : (p + targetOffset - LastPosition) / u;

        if (HasBeenTeleported)
        {
            if (Vector3.Distance(p, LastPosition) >= 50f) return;
            HasBeenTeleported = false;
        }
        LastPosition = p + targetOffset;

        v.Y = 0f;
        float turnRate = 0f;
        if (v.Length() > 1f)
        {
            LastVelocity = DoLerp ? Vec.Lerp(LastVelocity, v, u * (UseVelocityOverride ? 25f : 5f)) : v;
            float angle = Vec.Yaw(LastVelocity);
            turnRate = Mathx.DeltaAngle(LastTargetAngle, angle) / u;
            LastTargetAngle = angle;
        }

        bool trailer = TrailerAttached;
        float h = CameraAngle switch
        {
            CameraViews.FarView or CameraViews.CinematicChase => CameraViews.FarHeight,
            CameraViews.SideView => CameraViews.SideHeight,
            CameraViews.FullView => CameraViews.FullViewHeight(VehicleId, trailer),
            _ => 0f,
        } + ManualHeightChange;
        if (CameraAngle == CameraViews.FullView && DoLerp) h = Mathx.Lerp(LastWantedHeightAdjustment, h, t);
        LastWantedHeightAdjustment = h;

        float yaw;
        if (DoLerp)
        {
            // Look ahead into a turn by as much as the easing below lags behind it, so the truck stays in frame.
            float ahead = Math.Clamp(turnRate * TurnLookAhead, -MaxTurnLookAhead, MaxTurnLookAhead);
            float wanted = LastTargetAngle + ahead + (ManualControlTimer > 0f ? ManualAngleChange : 0f);
            yaw = Mathx.LerpAngle(self.EulerAngles.Y, wanted, u * 3f);
        }
        else yaw = LastTargetAngle;
        var q = Rot.AngleAxis(yaw, Vec.Up);

        float distance = CameraViews.FullViewDistance(VehicleId, trailer) + ManualZoomChange;
        if (CameraAngle == CameraViews.FullView && DoLerp) distance = Mathx.Lerp(LastFPDistance, distance, t);
        LastFPDistance = distance;

        Vector3 flat = CameraAngle switch
        {
            CameraViews.FullView => p - Rot.Rotate(q, new Vector3(0f, 0f, distance)),
            CameraViews.FarView or CameraViews.CinematicChase => p - Rot.Rotate(q, new Vector3(0f, 0f, CameraViews.FarDistance)),
            CameraViews.SideView when ActiveVehicle?.Camera3rdPersonTransform is { } side =>
                p - side.Right * CameraViews.SideLeft - side.Forward * CameraViews.SideBehind,
            _ => p,
        };
        var wantedPosition = new Vector3(flat.X, p.Y + targetOffset.Y + h + 3f * LookChangePercent, flat.Z);
        Vector3 lookPoint = p + targetOffset + Vec.Up * (CameraAngle == CameraViews.SideView ? 0.75f : 1.5f);
        var moved = DoLerp ? Vec.Lerp(self.Position, wantedPosition, smooth * LerpValue * 30f) : wantedPosition;
        self.Position = CameraClearance.Keep(Physics, ActiveTreeCrowns?.Invoke(), lookPoint, moved);

        var look = Rot.LookRotation(lookPoint - self.Position);

        UpdateSlopeLook(target, yaw, 2f * u);

        var rotation = look * Rot.Euler(10f * LookChangePercent, 0f, 0f);
        self.Rotation = DoLerp ? Rot.Slerp(self.Rotation, rotation, MathF.Min(LerpValue, 1f)) : rotation;
    }

    // Downhill with the camera behind (or uphill seen from the front) lifts the view to look down the slope.
    void UpdateSlopeLook(Transform target, float cameraYaw, float step)
    {
        var e = target.EulerAngles;
        float pitch = e.X;
        float d = Mathx.DeltaAngle(e.Y, cameraYaw);
        float k = LookChangePercent == 0f ? 15f : 5f;
        bool noseDown = pitch >= k && pitch <= 180f;
        bool noseUp = pitch > 180f && pitch <= 360f - k;
        bool behind = MathF.Abs(d) <= 90f;
        if (noseDown && behind || noseUp && !behind) LookChangePercent = MathF.Min(LookChangePercent + step, 0.3f);
        else if (noseUp || noseDown) LookChangePercent = MathF.Max(LookChangePercent - step, -1f);
        else LookChangePercent = Mathx.MoveTowards(LookChangePercent, 0f, step);
    }
}
