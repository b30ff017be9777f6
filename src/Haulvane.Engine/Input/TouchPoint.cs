using System.Numerics;

namespace Haulvane.Engine;

public enum TouchPhase : byte { Began, Moved, Stationary, Ended }

/// <summary>One finger on a touch screen in one frame: its id (stable while it stays down), where it is in window pixels, and what it did.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position, TouchPhase Phase);
