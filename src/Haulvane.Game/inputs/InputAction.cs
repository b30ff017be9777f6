namespace Haulvane.Game.Inputs;

/// <summary>
/// Every action a key or controller button can trigger. content/controls/bindings.json binds each one; its
/// ids are these names.
/// </summary>
public enum InputAction
{
    Accelerate, BrakeReverse, SteerLeft, SteerRight, HoldBrake, EngineToggle, GearUp, GearDown, Headlights,
    LeftSignal, RightSignal, Wipers, Siren, Trailer, Forklift, Forks, ExitVehicle, ResetVehicle,
    WalkForward, WalkBack, WalkLeft, WalkRight, TurnLeft, TurnRight, Hose, EnterVehicle,
    NextCamera, ResetCamera, CabLookLeft, CabLookRight,
    Pause, AcceptJob, DeclineJob, KeyboardHelp,
    Back, MenuUp, MenuDown, MenuLeft, MenuRight, MenuConfirm, MenuNext,
}

/// <summary>What the player is doing, which decides the actions a key can trigger.</summary>
[Flags]
public enum InputMode
{
    None = 0,
    /// <summary>A menu or page is in front.</summary>
    Menu = 1,
    Driving = 2,
    Walking = 4,
    /// <summary>The message pop-up waits for an answer.</summary>
    Popup = 8,
}

/// <summary>The two kinds of device an action is bound on.</summary>
public enum BindingDevice { Keyboard, Controller }
