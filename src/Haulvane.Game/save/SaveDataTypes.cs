namespace Haulvane.Game.Save;

/// <summary>The save blocks; the name of each value is the key its block is stored under.</summary>
public enum SaveDataTypes
{
    SavedData_Levels = 0,
    SavedData_Settings = 1,
    SavedData_Analytics = 2,
    SavedData_GameData = 3,
}
