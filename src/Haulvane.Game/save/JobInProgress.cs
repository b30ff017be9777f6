namespace Haulvane.Game.Save;

/// <summary>One running job of a hired driver. A class: the save form refers to it by reference.</summary>
public sealed class JobInProgress
{
    public int driverID;
    public int missionID;
    public float missionTimer;
    public int reward;
}
