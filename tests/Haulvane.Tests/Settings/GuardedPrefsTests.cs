/*
 * Tests the wrapper that keeps the game running on a store that refuses writes. Refused writes are
 * held in memory where reads still find them, the next write tries them again first, and one run
 * of failures raises one report. FlakyPrefs plays the disk, and its Landed list shows the order in
 * which writes reached it.
 */
using Haulvane.Engine.Settings;

namespace Haulvane.Tests.Settings;

public class GuardedPrefsTests
{
    [Fact]
    public void Failed_writes_are_held_in_order_reported_once_and_land_at_the_next_write()
    {
        var disk = new FlakyPrefs { FailWhen = _ => true };
        var prefs = new GuardedPrefs(disk);
        var reports = new List<PrefsException>();
        prefs.WriteFailed += reports.Add;

        prefs.SetString("SavedData_GameData.bad.1", "damaged");
        prefs.SetStrings([new("SavedData_GameData", "g1"), new("SavedData_Settings", "s1")]);
        prefs.SetInt("CameraAngle", 2);
        // Writing a held key again drops g1 and moves the key to the back, which is why it lands
        // after CameraAngle below.
        prefs.SetStrings([new("SavedData_GameData", "g2")]);
        prefs.Save();

        Assert.Equal("the disk is full", Assert.Single(reports).Reason);
        Assert.Empty(disk.Landed);
        Assert.True(prefs.HasHeldWrites);
        // The game sees what it wrote while the disk refuses it.
        Assert.Equal(("g2", "s1", 2), (prefs.GetString("SavedData_GameData"), prefs.GetString("SavedData_Settings"), prefs.GetInt("CameraAngle")));
        Assert.Equal(7, prefs.GetInt("SavedData_Settings", 7));

        disk.FailWhen = _ => false;
        prefs.SetFloat("DriveDistance", 1.5f);
        // The backup first, then each key's newest value once.
        Assert.Equal(["SavedData_GameData.bad.1", "SavedData_Settings", "CameraAngle", "SavedData_GameData", "DriveDistance"], disk.Landed);
        Assert.Equal("g2", disk.GetString("SavedData_GameData"));
        Assert.False(prefs.HasHeldWrites);

        // A later failure is a new one, told again.
        disk.FailWhen = _ => true;
        prefs.SetInt("CameraAngle", 3);
        Assert.Equal(2, reports.Count);
    }

    [Fact]
    public void A_write_waits_behind_a_held_one_that_still_fails()
    {
        // Only the backup is refused; the save itself could land, but would then overwrite the
        // data before its backup exists.
        var disk = new FlakyPrefs { FailWhen = key => key.EndsWith(".bad.1", StringComparison.Ordinal) };
        var prefs = new GuardedPrefs(disk);
        prefs.SetString("SavedData_GameData.bad.1", "damaged");
        prefs.SetString("SavedData_GameData", "defaults");
        Assert.Empty(disk.Landed);

        // Clearing drops the held backup too, so the next write has nothing to wait behind
        // although FailWhen is unchanged.
        prefs.DeleteAll();
        Assert.False(prefs.HasHeldWrites);
        prefs.SetString("SavedData_GameData", "fresh");
        Assert.Equal("fresh", disk.GetString("SavedData_GameData"));
    }
}
