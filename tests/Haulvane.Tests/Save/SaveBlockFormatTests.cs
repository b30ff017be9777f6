/*
 * Checks the binary form of the game, settings and analytics stores from both directions. The rows
 * of Blocks go through SaveBlockWriter twice: once to be compared with the bytes of
 * ReferenceSerializer, once to be decoded by the platform's NrbfDecoder, which shows the type
 * name, library name and member order. The two facts then send blocks through SaveBlockReader, one
 * for equality and one for the refusal of a wrong store. Game and Counters build the filled
 * samples; other save tests use them too, so a changed number here reaches those tests.
 */
using System.Formats.Nrbf;
using Haulvane.Game.Core;
using Haulvane.Game.Save;

namespace Haulvane.Tests.Save;

public class SaveBlockFormatTests
{
    /// <summary>
    /// The job rows vary the list's backing array, not just its items. Grown by Add, a list gets
    /// room for 4 and then 8: four jobs leave no empty slot, five leave three. One job with
    /// capacity 300 leaves 299 null slots, more than a one-byte run count can hold.
    /// </summary>
    public static TheoryData<string, object> Blocks() => new()
    {
        { "new game", new GameStore() },
        { "one job", Game(jobs: 1) },
        { "two jobs", Game(jobs: 2) },
        { "four jobs fill the capacity", Game(jobs: 4) },
        { "five jobs", Game(jobs: 5) },
        { "one job in a long list", Game(jobs: 1, capacity: 300) },
        { "a null job among others", WithNullJob() },
        { "missing arrays and list", new GameStore { VehiclesOwned = null!, DriverHired = null!, jobsInProgress = null! } },
        { "odd numbers", Game(jobs: 3, coins: int.MaxValue, avatar: 10, time: float.NaN) },
        { "new settings", new SettingsStore() },
        { "tilt, left-handed, muted", new SettingsStore { SoundEnabled = false, MusicEnabled = false, ControlMethod = GameManager.ControlMethods.Tilt, IsRightHanded = false, RotationSensitivity = 29.5f } },
        { "new counters", new AnalyticsStore() },
        { "counters", Counters() },
        { "odd counters", new AnalyticsStore { TotalPlays = -1, MileageVehicle2 = float.PositiveInfinity, TotalPlayTime = float.NaN } },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void Writer_matches_the_runtime_serialiser_byte_for_byte(string _, object block)
    {
        // Comparing hex strings instead of arrays makes a failure show the differing bytes as
        // readable text.
        Assert.Equal(Convert.ToHexString(ReferenceSerializer.Serialize(block)), Convert.ToHexString(SaveBlockWriter.Write(block)));
    }

    [Theory]
    [MemberData(nameof(Blocks))]
    public void Decodes_to_a_class_record_named_after_the_store_with_members_in_order(string _, object block)
    {
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(SaveBlockWriter.Write(block)));
        Assert.Equal(block.GetType().Name, root.TypeName.FullName);
        Assert.Equal(SaveBlockWriter.LibraryName, root.TypeName.AssemblyName!.FullName);
        Assert.Equal(MemberOrder[block.GetType()], root.MemberNames);
    }

    /// <summary>
    /// Assert.Equal compares these sequences in order, so a member that the writer renames, adds or
    /// moves fails the test until this table follows.
    /// </summary>
    private static readonly Dictionary<Type, string[]> MemberOrder = new()
    {
        [typeof(GameStore)] = ["totalIncome", "totalExpenses", "coins", "UserAvatar", "savedTime", "lastClaimedGiftTime", "jobsInProgress", "VehiclesOwned", "DriverHired"],
        [typeof(SettingsStore)] = ["SoundEnabled", "MusicEnabled", "ControlMethod", "IsRightHanded", "RotationSensitivity"],
        [typeof(AnalyticsStore)] =
        [
            "TotalPlays", "TotalPlayTime", "TotalLaunches", "TotalCompleted", "TotalFailed", "TotalSkipped", "TotalRetries",
            "LastSelectedVehicleID", "TotalLevelsUnlocked", "TotalJobsCompleted", "TotalJobsFailed",
            "MileageVehicle0", "MileageVehicle1", "MileageVehicle2", "MileageVehicle3",
            "HasSeenIntroTutorial", "HasSelectedControls", "PastPersonalisedAdvertsScreen", "PersonalisedAdverts",
        ],
    };

    [Fact]
    public void Every_field_survives_a_round_trip_with_trailing_zero_bytes()
    {
        var game = Game(jobs: 3, coins: 4321, avatar: 7, time: 12345.5f);
        game.DriverHired[9] = 1;
        game.VehiclesOwned[3] = 1;
        // The reader has to stop at the end of the block by itself: 256 zero bytes after it must
        // neither fail the read nor change a field.
        var bytes = SaveBlockWriter.Write(game).Concat(new byte[256]).ToArray();

        var read = SaveBlockReader.ReadGameStore(bytes);
        Assert.Equivalent(game, read, strict: true);

        var settings = new SettingsStore { ControlMethod = GameManager.ControlMethods.Tilt, IsRightHanded = false, RotationSensitivity = 11.25f, SoundEnabled = false };
        Assert.Equivalent(settings, SaveBlockReader.ReadSettingsStore(SaveBlockWriter.Write(settings)), strict: true);

        var counters = Counters();
        Assert.Equivalent(counters, SaveBlockReader.ReadAnalyticsStore(SaveBlockWriter.Write(counters)), strict: true);
    }

    [Fact]
    public void A_block_of_another_store_is_refused()
    {
        var settings = SaveBlockWriter.Write(new SettingsStore());
        // The refusal is an InvalidDataException that names the store actually found, not the one
        // asked for.
        var e = Assert.Throws<InvalidDataException>(() => SaveBlockReader.ReadGameStore(settings));
        Assert.Contains("SettingsStore", e.Message);
    }

    /// <summary>
    /// Jobs get distinct values by index, so swapped items or fields show up: job 0 has driver 1,
    /// mission 10 and reward 50, job 2 has driver 3, mission 12 and reward 850. A capacity of 0
    /// means the list grows by itself.
    /// </summary>
    internal static GameStore Game(int jobs, int capacity = 0, int coins = 1500, int avatar = 3, float time = 812.25f)
    {
        var store = new GameStore { coins = coins, totalIncome = 9000, totalExpenses = 7500, UserAvatar = avatar, savedTime = time, lastClaimedGiftTime = 400.5f };
        store.jobsInProgress = capacity > 0 ? new List<JobInProgress>(capacity) : [];
        for (var i = 0; i < jobs; i++)
            store.jobsInProgress.Add(new JobInProgress { driverID = i + 1, missionID = 10 + i, missionTimer = 900.75f + i, reward = 50 + 400 * i });
        store.VehiclesOwned = [1, 1, 0, 1, 0];
        store.DriverHired = [0, 1, 1, 0, 0, 0, 0, 0, 0, 1];
        return store;
    }

    private static GameStore WithNullJob()
    {
        var store = Game(jobs: 3);
        // The null sits at index 1, inside the list's count of four, unlike the empty slots behind
        // the last item.
        store.jobsInProgress.Insert(1, null!);
        return store;
    }

    /// <summary>
    /// The values differ from field to field where the type allows it, so mixed-up members are
    /// noticed. The -0f keeps its sign bit only if the float is written bit for bit.
    /// </summary>
    internal static AnalyticsStore Counters() => new()
    {
        TotalPlays = 1, TotalPlayTime = 2.5f, TotalLaunches = 3, TotalCompleted = 4, TotalFailed = 5, TotalSkipped = 6,
        TotalRetries = 7, LastSelectedVehicleID = 3, TotalLevelsUnlocked = 9, TotalJobsCompleted = 42, TotalJobsFailed = 11,
        MileageVehicle0 = 0.5f, MileageVehicle1 = 1.5f, MileageVehicle2 = float.MaxValue, MileageVehicle3 = -0f,
        HasSeenIntroTutorial = true, HasSelectedControls = false, PastPersonalisedAdvertsScreen = true, PersonalisedAdverts = true,
    };
}
