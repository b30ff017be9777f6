/*
 * Static front to the InputState of the current world. Queries look the model up through
 * World.Current and its services, then forward to it, with a neutral fallback such as false, zero
 * or an empty list. InstallOn must have run on that world before they report real input.
 */
using System.Numerics;

namespace Haulvane.Engine;

/// <summary>The running world's input model; a world without one reads as no input at all.</summary>
public static class Input
{
    /// <summary>
    /// Resolved on each access rather than cached, so queries follow a change of World.Current.
    /// </summary>
    static InputState? S => World.Current?.Services.Get<InputState>();

    public static bool GetKey(KeyCode key) => S?.GetKey(key) ?? false;
    public static bool GetKeyDown(KeyCode key) => S?.GetKeyDown(key) ?? false;
    public static bool GetKeyUp(KeyCode key) => S?.GetKeyUp(key) ?? false;
    public static bool AnyKey => S?.AnyKey ?? false;
    public static bool AnyKeyDown => S?.AnyKeyDown ?? false;
    public static float GetAxis(string name) => S?.GetAxis(name) ?? 0f;
    public static float GetAxisRaw(string name) => S?.GetAxisRaw(name) ?? 0f;
    public static Vector2 MousePosition => S?.MousePosition ?? Vector2.Zero;
    public static Vector2 MouseDelta => S?.MouseDelta ?? Vector2.Zero;
    public static float MouseWheel => S?.MouseWheel ?? 0f;
    public static bool MouseDoubleClick => S?.MouseDoubleClick ?? false;
    public static bool GetMouseButton(int button) => S?.GetMouseButton(button) ?? false;
    public static bool GetMouseButtonDown(int button) => S?.GetMouseButtonDown(button) ?? false;
    public static bool GetMouseButtonUp(int button) => S?.GetMouseButtonUp(button) ?? false;
    public static int TouchCount => S?.TouchCount ?? 0;
    public static string[] GetJoystickNames() => S?.GetJoystickNames() ?? Array.Empty<string>();
    public static Vector3 Acceleration => S?.Acceleration ?? Vector3.Zero;
    public static IReadOnlyList<char> TypedCharacters => S?.TypedCharacters ?? Array.Empty<char>();

    /// <summary>Installs a fresh input model on the world and runs it at every frame start.</summary>
    public static InputState InstallOn(World world)
    {
        var state = new InputState(world.Time);
        // The same instance goes in twice: as a service so the queries find it, and as a system so
        // its BeginFrame latches device events. Without the second, held keys would never show.
        world.Services.Set(state);
        world.AddSystem(state);
        return state;
    }
}
