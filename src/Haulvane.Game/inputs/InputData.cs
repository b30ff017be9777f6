namespace Haulvane.Game.Inputs;

/// <summary>One virtual axis that game code sets (touch controls, zeroed axes).</summary>
public sealed class InputData
{
    public string InputName { get; init; } = "";
    public float Value { get; set; }
}
