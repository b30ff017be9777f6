using System.Formats.Nrbf;
using Haulvane.Game.Core;

namespace Haulvane.Game.Save;

/// <summary>
/// Reads a stored save block back from its [MS-NRBF] bytes with System.Formats.Nrbf, which only
/// parses records and never creates objects of the types it names. Anything of the wrong shape is
/// an <see cref="InvalidDataException"/> here, never a crash later in the game.
/// </summary>
internal static class SaveBlockReader
{
    public static T Read<T>(byte[] data) where T : class
    {
        object block = typeof(T) == typeof(GameStore) ? ReadGameStore(data)
            : typeof(T) == typeof(SettingsStore) ? ReadSettingsStore(data)
            : typeof(T) == typeof(AnalyticsStore) ? ReadAnalyticsStore(data)
            : throw new ArgumentException($"{typeof(T).Name} is not a save block");
        return (T)block;
    }

    public static GameStore ReadGameStore(byte[] data)
    {
        var root = Root(data, nameof(GameStore));
        var store = new GameStore
        {
            totalIncome = root.GetInt32(nameof(GameStore.totalIncome)),
            totalExpenses = root.GetInt32(nameof(GameStore.totalExpenses)),
            coins = root.GetInt32(nameof(GameStore.coins)),
            UserAvatar = root.GetInt32(nameof(GameStore.UserAvatar)),
            savedTime = root.GetSingle(nameof(GameStore.savedTime)),
            lastClaimedGiftTime = root.GetSingle(nameof(GameStore.lastClaimedGiftTime)),
            jobsInProgress = ReadJobs(root.GetClassRecord(nameof(GameStore.jobsInProgress))),
            VehiclesOwned = ReadInt32Array(root, nameof(GameStore.VehiclesOwned), GameStore.VehicleCount),
            DriverHired = ReadInt32Array(root, nameof(GameStore.DriverHired), GameStore.DriverCount),
        };
        if (store.UserAvatar != -1 && store.UserAvatar is < 1 or > 10)
            throw new InvalidDataException($"UserAvatar {store.UserAvatar} is not -1 nor 1 to 10");
        return store;
    }

    public static SettingsStore ReadSettingsStore(byte[] data)
    {
        var root = Root(data, nameof(SettingsStore));
        var method = root.GetClassRecord(nameof(SettingsStore.ControlMethod))
                     ?? throw new InvalidDataException("ControlMethod is missing");
        if (method.TypeName.FullName != SaveBlockWriter.ControlMethodsClassName)
            throw new InvalidDataException($"ControlMethod is a {method.TypeName.FullName}");
        var value = method.GetInt32("value__");
        if (value is not ((int)GameManager.ControlMethods.Joystick or (int)GameManager.ControlMethods.Tilt))
            throw new InvalidDataException($"ControlMethod {value} is not 0 or 1");
        return new SettingsStore
        {
            SoundEnabled = root.GetBoolean(nameof(SettingsStore.SoundEnabled)),
            MusicEnabled = root.GetBoolean(nameof(SettingsStore.MusicEnabled)),
            ControlMethod = (GameManager.ControlMethods)value,
            IsRightHanded = root.GetBoolean(nameof(SettingsStore.IsRightHanded)),
            RotationSensitivity = root.GetSingle(nameof(SettingsStore.RotationSensitivity)),
        };
    }

    public static AnalyticsStore ReadAnalyticsStore(byte[] data)
    {
        var r = Root(data, nameof(AnalyticsStore));
        return new AnalyticsStore
        {
            TotalPlays = r.GetInt32(nameof(AnalyticsStore.TotalPlays)),
            TotalPlayTime = r.GetSingle(nameof(AnalyticsStore.TotalPlayTime)),
            TotalLaunches = r.GetInt32(nameof(AnalyticsStore.TotalLaunches)),
            TotalCompleted = r.GetInt32(nameof(AnalyticsStore.TotalCompleted)),
            TotalFailed = r.GetInt32(nameof(AnalyticsStore.TotalFailed)),
            TotalSkipped = r.GetInt32(nameof(AnalyticsStore.TotalSkipped)),
            TotalRetries = r.GetInt32(nameof(AnalyticsStore.TotalRetries)),
            LastSelectedVehicleID = r.GetInt32(nameof(AnalyticsStore.LastSelectedVehicleID)),
            TotalLevelsUnlocked = r.GetInt32(nameof(AnalyticsStore.TotalLevelsUnlocked)),
            TotalJobsCompleted = r.GetInt32(nameof(AnalyticsStore.TotalJobsCompleted)),
            TotalJobsFailed = r.GetInt32(nameof(AnalyticsStore.TotalJobsFailed)),
            MileageVehicle0 = r.GetSingle(nameof(AnalyticsStore.MileageVehicle0)),
            MileageVehicle1 = r.GetSingle(nameof(AnalyticsStore.MileageVehicle1)),
            MileageVehicle2 = r.GetSingle(nameof(AnalyticsStore.MileageVehicle2)),
            MileageVehicle3 = r.GetSingle(nameof(AnalyticsStore.MileageVehicle3)),
            HasSeenIntroTutorial = r.GetBoolean(nameof(AnalyticsStore.HasSeenIntroTutorial)),
            HasSelectedControls = r.GetBoolean(nameof(AnalyticsStore.HasSelectedControls)),
            PastPersonalisedAdvertsScreen = r.GetBoolean(nameof(AnalyticsStore.PastPersonalisedAdvertsScreen)),
            PersonalisedAdverts = r.GetBoolean(nameof(AnalyticsStore.PersonalisedAdverts)),
        };
    }

    private static ClassRecord Root(byte[] data, string className)
    {
        using var stream = new MemoryStream(data, writable: false);
        // The stored buffer may carry zero bytes after the message end; the decoder stops there.
        var root = NrbfDecoder.Decode(stream, leaveOpen: true) as ClassRecord
                   ?? throw new InvalidDataException("the root record is not a class");
        if (root.TypeName.FullName != className)
            throw new InvalidDataException($"the block is a {root.TypeName.FullName}, not a {className}");
        return root;
    }

    private static List<JobInProgress> ReadJobs(ClassRecord? list)
    {
        if (list is null)
            throw new InvalidDataException("jobsInProgress is missing");
        var type = list.TypeName;
        if (!type.IsConstructedGenericType
            || type.GetGenericTypeDefinition().FullName != "System.Collections.Generic.List`1"
            || type.GetGenericArguments() is not [{ FullName: SaveBlockWriter.JobClassName }])
            throw new InvalidDataException($"jobsInProgress is a {type.FullName}");

        var size = list.GetInt32("_size");
        if (list.GetArrayRecord("_items") is not SZArrayRecord<SerializationRecord> items)
            throw new InvalidDataException("the job list has no item array");
        if (size < 0 || size > items.Length)
            throw new InvalidDataException($"the job list claims {size} items in an array of {items.Length}");

        var records = items.GetArray();
        var jobs = new List<JobInProgress>(size);
        for (var i = 0; i < size; i++)
        {
            if (records[i] is not ClassRecord job || job.TypeName.FullName != SaveBlockWriter.JobClassName)
                throw new InvalidDataException($"job {i} of the list is not a {SaveBlockWriter.JobClassName}");
            jobs.Add(new JobInProgress
            {
                driverID = job.GetInt32(nameof(JobInProgress.driverID)),
                missionID = job.GetInt32(nameof(JobInProgress.missionID)),
                missionTimer = job.GetSingle(nameof(JobInProgress.missionTimer)),
                reward = job.GetInt32(nameof(JobInProgress.reward)),
            });
        }
        return jobs;
    }

    private static int[] ReadInt32Array(ClassRecord root, string member, int length)
    {
        if (root.GetArrayRecord(member) is not SZArrayRecord<int> array)
            throw new InvalidDataException($"{member} is not an int32 array");
        if (array.Length != length)
            throw new InvalidDataException($"{member} has {array.Length} entries, not {length}");
        return array.GetArray();
    }
}
