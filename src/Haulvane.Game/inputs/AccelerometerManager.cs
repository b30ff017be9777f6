using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Game.Core;

namespace Haulvane.Game.Inputs;

/// <summary>
/// Tilt steering. A desktop has no motion sensor, so the mouse stands in for it: its horizontal distance
/// from the window's middle tilts a virtual device from level (the middle) to on its side (an edge), and the
/// calibrated, smoothed tilt steers while the tilt method is chosen and the game is driven.
/// </summary>
public sealed class AccelerometerManager : Component
{
    public float LerpSpeed = 20f;
    public Vector3 RawSmoothedAngle;
    /// <summary>All zeros until the first calibration, so tilt reads 0.</summary>
    public Matrix4x4 CalibrationMatrix;

    /// <summary>The device's acceleration; set by tests, else the mouse position turned into a tilt.</summary>
    public Func<Vector3>? Acceleration;
    /// <summary>Whether the game is being driven (the HUD is the topmost screen); set by the scene.</summary>
    public Func<bool>? IsIngame;

    /// <summary>The cursor must stay in the window while the mouse steers; the host keeps it there.</summary>
    public bool ConfinesCursor { get; private set; }

    protected override void Awake() => World.Services.Add(this);

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    Vector3 ReadAcceleration()
    {
        if (Acceleration != null) return Acceleration();
        float half = MathF.Max(1f, RenderWorld.Of(World).ScreenWidth * 0.5f);
        float tilt = Math.Clamp((Input.MousePosition.X - half) / half, -1f, 1f) * MathF.PI * 0.5f;
        return new Vector3(MathF.Sin(tilt), 0f, -MathF.Cos(tilt));
    }

    public Vector3 GetAngle(bool DoInstant)
    {
        var a = ReadAcceleration();
        float t = DoInstant ? 1f : Mathx.Clamp01(LerpSpeed * Time.UnscaledDeltaTime);
        var s = RawSmoothedAngle + (a - RawSmoothedAngle) * t;
        if (s.Z > 0f) s.Y = s.Y < 0f ? -1f : 2f * s.Y + 1f;
        RawSmoothedAngle = s;
        return Vector3.TransformNormal(s, CalibrationMatrix);
    }

    public void SetCalibrationAngle()
    {
        GetAngle(true);
        // A reading of nothing has no direction to level against: the last good calibration stays.
        if (RawSmoothedAngle.LengthSquared() < 1e-8f || !float.IsFinite(RawSmoothedAngle.LengthSquared()))
        {
            Log.Warning("Tilt calibration skipped: the sensor read nothing.");
            return;
        }
        var rotation = FromTo(new Vector3(0f, 0f, -1f), Vector3.Normalize(RawSmoothedAngle));
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation), out var inverse);
        CalibrationMatrix = inverse;
    }

    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    protected override void Update()
    {
        bool steering = World.Get<GameManager>() is { SelectedControlMethod: GameManager.ControlMethods.Tilt }
                        && !(World.Get<InputManager>()?.IsControllerActive ?? false)
                        && (IsIngame?.Invoke() ?? false);
        ConfinesCursor = steering && Acceleration == null;
        if (steering && World.Get<InputManager>() is { } inputs) inputs.SetAxis("Horizontal_TouchInput", GetAngle(false).X);
    }
}
