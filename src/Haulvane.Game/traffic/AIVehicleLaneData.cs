namespace Haulvane.Game.Traffic;

/// <summary>One vehicle's place on one lane.</summary>
public sealed class AIVehicleLaneData
{
    public int VehicleID;
    /// <summary>Fraction of the lane: 0 at the start, 1 at the end.</summary>
    public float VehicleProgress;
    /// <summary>Fraction of the nominal lane speed (15 units per second).</summary>
    public float VehicleSpeed;
    /// <summary>Level of detail 0 (near) to 3 (far); 4 until first classified.</summary>
    public int CalculationMode;
    public float TimeUntilNextProgressCheck;
    public float TimeUntilNextDistanceCheck;
    public float TimeUntilHornCanBeUsedAgain;
    public BlockageType LastBlockageReason = BlockageType.None;
    /// <summary>The joint lane chosen for the lane's end as the vehicle nears it; -1 until then.</summary>
    public int NextJoint = -1;
    /// <summary>The side the vehicle signals: -1 left, 1 right, 0 straight on.</summary>
    public int TurnSide;

    public AIVehicleLaneData(int InVehicleID, float InVehicleProgress, float InSpeed, int InCalculationMode)
    {
        VehicleID = InVehicleID;
        VehicleProgress = InVehicleProgress;
        VehicleSpeed = InSpeed;
        CalculationMode = InCalculationMode;
    }
}
