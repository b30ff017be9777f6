namespace Haulvane.Game.Inputs;

/// <summary>The controller family a joystick name is classified as.</summary>
public enum ButtonMapType { Xbox = 0, Sony = 1, Amazon = 2, Keyboard = 3, Default = 4 }

/// <summary>How a logical button is read: held keys, or platform axes.</summary>
public enum InputType { Key = 0, Axis = 1 }

/// <summary>Which sources a movement query combines: look axes, movement axes and controller, or both.</summary>
public enum MovementType { Rotation = 0, Movement = 1, Both = 2 }

/// <summary>The six button layouts a <see cref="ButtonMapping"/> carries.</summary>
public enum ButtonLayout { Keyboard, Xbox, Sony, Sony_DS3, Amazon, Default }
