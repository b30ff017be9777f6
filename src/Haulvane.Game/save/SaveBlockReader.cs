/*
 * Turns the bytes of one stored block into a fresh GameStore, SettingsStore or AnalyticsStore.
 * Each read goes through Root, which decodes the bytes and checks the root class name, and then
 * fetches the members by the names SaveBlockWriter recorded. The small helpers at the end check
 * ranges as they fetch, so a store is handed back only once its checks have passed. The first
 * failed check throws, and no half-filled store gets out. No state is kept between calls.
 */
using System.Formats.Nrbf;
using Haulvane.Game.Core;

namespace Haulvane.Game.Save;

/// <summary>
/// Reads a stored save block back from its [MS-NRBF] bytes with System.Formats.Nrbf, which only
/// parses records and never creates objects of the types it names. Anything of the wrong shape is
/// an <see cref="InvalidDataException"/> here, never a crash later in the game; so is a number the
/// game could never have written (NaN, infinite, negative money or counts, a vehicle outside the fleet).
/// </summary>
internal static class SaveBlockReader
{
    /// <summary>
    /// Picks the reader by the exact type asked for. Another type is the caller's mistake and not
    /// damaged data, hence the ArgumentException.
    /// </summary>
    public static T Read<T>(byte[] data) where T : class
    {
        object block = typeof(T) == typeof(GameStore) ? ReadGameStore(data)
            : typeof(T) == typeof(SettingsStore) ? ReadSettingsStore(data)
            : typeof(T) == typeof(AnalyticsStore) ? ReadAnalyticsStore(data)
            : throw new ArgumentException($"{typeof(T).Name} is not a save block");
        // The cast cannot fail, because each branch above returns the very type it tested for.
        return (T)block;
    }

    /// <summary>
    /// Member names come from nameof, as they do in the writer's tables, so renaming a GameStore
    /// field changes which stored name is looked up here.
    /// </summary>
    public static GameStore ReadGameStore(byte[] data)
    {
        var root = Root(data, nameof(GameStore));
        var store = new GameStore
        {
            // The totals are sums of whatever amounts the game was given; any int is one.
            totalIncome = root.GetInt32(nameof(GameStore.totalIncome)),
            totalExpenses = root.GetInt32(nameof(GameStore.totalExpenses)),
            coins = Count(root, nameof(GameStore.coins)),
            UserAvatar = root.GetInt32(nameof(GameStore.UserAvatar)),
            savedTime = FiniteAmount(root, nameof(GameStore.savedTime)),
            lastClaimedGiftTime = FiniteAmount(root, nameof(GameStore.lastClaimedGiftTime)),
            jobsInProgress = ReadJobs(root.GetClassRecord(nameof(GameStore.jobsInProgress))),
            VehiclesOwned = ReadInt32Array(root, nameof(GameStore.VehiclesOwned), GameStore.VehicleCount),
            DriverHired = ReadInt32Array(root, nameof(GameStore.DriverHired), GameStore.DriverCount),
        };
        // -1 is the value a new GameStore starts with. 0 and 11 are refused, 1 and 10 pass.
        if (store.UserAvatar != -1 && store.UserAvatar is < 1 or > 10)
            throw new InvalidDataException($"UserAvatar {store.UserAvatar} is not -1 nor 1 to 10");
        return store;
    }

    /// <summary>
    /// The enumeration is stored as a small class record of its own, so its record and type name
    /// are checked before its number is read.
    /// </summary>
    public static SettingsStore ReadSettingsStore(byte[] data)
    {
        var root = Root(data, nameof(SettingsStore));
        var method = root.GetClassRecord(nameof(SettingsStore.ControlMethod))
                     ?? throw new InvalidDataException("ControlMethod is missing");
        if (method.TypeName.FullName != SaveBlockWriter.ControlMethodsClassName)
            throw new InvalidDataException($"ControlMethod is a {method.TypeName.FullName}");
        // value__ is the name the runtime gives the one instance field of an enumeration, and
        // SaveBlockWriter records it under that name.
        var value = method.GetInt32("value__");
        var sensitivity = root.GetSingle(nameof(SettingsStore.RotationSensitivity));
        // A finite value outside 10 to 30 is left to the start-up check; NaN or infinity is damage.
        if (!float.IsFinite(sensitivity))
            throw new InvalidDataException($"{nameof(SettingsStore.RotationSensitivity)} {sensitivity} is not a finite number");
        // A cast from int to an enumeration accepts any number, so the value has to be checked
        // before the cast below.
        if (value is not ((int)GameManager.ControlMethods.Joystick or (int)GameManager.ControlMethods.Tilt))
            throw new InvalidDataException($"ControlMethod {value} is not 0 or 1");
        return new SettingsStore
        {
            SoundEnabled = root.GetBoolean(nameof(SettingsStore.SoundEnabled)),
            MusicEnabled = root.GetBoolean(nameof(SettingsStore.MusicEnabled)),
            ControlMethod = (GameManager.ControlMethods)value,
            IsRightHanded = root.GetBoolean(nameof(SettingsStore.IsRightHanded)),
            RotationSensitivity = sensitivity,
        };
    }

    /// <summary>
    /// Counts go through Count, times and distances through FiniteAmount. The selected vehicle is
    /// an index into the fleet, so with a VehicleCount of 5 it must lie within 0 to 4.
    /// </summary>
    public static AnalyticsStore ReadAnalyticsStore(byte[] data)
    {
        var r = Root(data, nameof(AnalyticsStore));
        return new AnalyticsStore
        {
            TotalPlays = Count(r, nameof(AnalyticsStore.TotalPlays)),
            TotalPlayTime = FiniteAmount(r, nameof(AnalyticsStore.TotalPlayTime)),
            TotalLaunches = Count(r, nameof(AnalyticsStore.TotalLaunches)),
            TotalCompleted = Count(r, nameof(AnalyticsStore.TotalCompleted)),
            TotalFailed = Count(r, nameof(AnalyticsStore.TotalFailed)),
            TotalSkipped = Count(r, nameof(AnalyticsStore.TotalSkipped)),
            TotalRetries = Count(r, nameof(AnalyticsStore.TotalRetries)),
            LastSelectedVehicleID = InRange(r, nameof(AnalyticsStore.LastSelectedVehicleID), 0, GameStore.VehicleCount - 1),
            TotalLevelsUnlocked = Count(r, nameof(AnalyticsStore.TotalLevelsUnlocked)),
            TotalJobsCompleted = Count(r, nameof(AnalyticsStore.TotalJobsCompleted)),
            TotalJobsFailed = Count(r, nameof(AnalyticsStore.TotalJobsFailed)),
            MileageVehicle0 = FiniteAmount(r, nameof(AnalyticsStore.MileageVehicle0)),
            MileageVehicle1 = FiniteAmount(r, nameof(AnalyticsStore.MileageVehicle1)),
            MileageVehicle2 = FiniteAmount(r, nameof(AnalyticsStore.MileageVehicle2)),
            MileageVehicle3 = FiniteAmount(r, nameof(AnalyticsStore.MileageVehicle3)),
            HasSeenIntroTutorial = r.GetBoolean(nameof(AnalyticsStore.HasSeenIntroTutorial)),
            HasSelectedControls = r.GetBoolean(nameof(AnalyticsStore.HasSelectedControls)),
            PastPersonalisedAdvertsScreen = r.GetBoolean(nameof(AnalyticsStore.PastPersonalisedAdvertsScreen)),
            PersonalisedAdverts = r.GetBoolean(nameof(AnalyticsStore.PersonalisedAdverts)),
        };
    }

    /// <summary>
    /// Decodes the block and makes sure it is the expected one, so that settings bytes are not read
    /// as progress. The name compared is the bare class name without a namespace, because that is
    /// what SaveBlockWriter.Begin records. The library name is not part of FullName and is not
    /// compared.
    /// </summary>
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

    /// <summary>
    /// Rebuilds the job list from the fields of a stored List: the array in _items and the number
    /// of slots in use in _size. The result is a new list with just the used slots, in stored
    /// order.
    /// </summary>
    private static List<JobInProgress> ReadJobs(ClassRecord? list)
    {
        if (list is null)
            throw new InvalidDataException("jobsInProgress is missing");
        var type = list.TypeName;
        // Accepts only a List with exactly one type argument, the stored job class. FullName
        // leaves out the library of that argument.
        if (!type.IsConstructedGenericType
            || type.GetGenericTypeDefinition().FullName != "System.Collections.Generic.List`1"
            || type.GetGenericArguments() is not [{ FullName: SaveBlockWriter.JobClassName }])
            throw new InvalidDataException($"jobsInProgress is a {type.FullName}");

        var size = list.GetInt32("_size");
        if (list.GetArrayRecord("_items") is not SZArrayRecord<SerializationRecord> items)
            throw new InvalidDataException("the job list has no item array");
        // The array is as long as the list's capacity when it was written, so it may exceed the
        // size: 3 jobs in an array of 4 is normal, 5 jobs in an array of 4 is damage. Checking
        // here keeps the loop below inside the array.
        if (size < 0 || size > items.Length)
            throw new InvalidDataException($"the job list claims {size} items in an array of {items.Length}");

        // Unused slots come back as null. They lie at or beyond size, so the loop does not reach
        // them.
        var records = items.GetArray();
        var jobs = new List<JobInProgress>(size);
        for (var i = 0; i < size; i++)
        {
            // A null within the used slots is refused too, since null is not a ClassRecord.
            if (records[i] is not ClassRecord job || job.TypeName.FullName != SaveBlockWriter.JobClassName)
                throw new InvalidDataException($"job {i} of the list is not a {SaveBlockWriter.JobClassName}");
            jobs.Add(new JobInProgress
            {
                driverID = InRange(job, nameof(JobInProgress.driverID), 0, GameStore.DriverCount - 1),
                missionID = Count(job, nameof(JobInProgress.missionID)),
                missionTimer = FiniteAmount(job, nameof(JobInProgress.missionTimer)),
                reward = Count(job, nameof(JobInProgress.reward)),
            });
        }
        return jobs;
    }

    /// <summary>
    /// Reads an array of 0 or 1 flags whose length must match exactly, 5 for the vehicles and 10
    /// for the drivers, so code indexing up to those counts stays in range.
    /// </summary>
    private static int[] ReadInt32Array(ClassRecord root, string member, int length)
    {
        if (root.GetArrayRecord(member) is not SZArrayRecord<int> array)
            throw new InvalidDataException($"{member} is not an int32 array");
        // The length is compared before the values are taken out, so an array of the wrong size is
        // turned away without looking at its contents.
        if (array.Length != length)
            throw new InvalidDataException($"{member} has {array.Length} entries, not {length}");
        var flags = array.GetArray();
        // One bad entry refuses the whole block; the message lists all the entries to show which
        // it was.
        if (flags.Any(f => f is not (0 or 1)))
            throw new InvalidDataException($"{member} holds {string.Join(", ", flags)}; only 0 and 1 are written");
        return flags;
    }

    /// <summary>Money, counts and ids: whole numbers of 0 or more.</summary>
    private static int Count(ClassRecord record, string member) => InRange(record, member, 0, int.MaxValue);

    /// <summary>
    /// Both ends are allowed: with 0 and 9 for a driver id, 0 and 9 pass while -1 and 10 throw.
    /// Count uses it with int.MaxValue as the top, which leaves only negative numbers to refuse.
    /// </summary>
    private static int InRange(ClassRecord record, string member, int min, int max)
    {
        var value = record.GetInt32(member);
        if (value < min || value > max)
            throw new InvalidDataException($"{member} {value} is not within {min} to {max}");
        return value;
    }

    /// <summary>Play-clock times and distances: finite and 0 or more.</summary>
    private static float FiniteAmount(ClassRecord record, string member)
    {
        var value = record.GetSingle(member);
        // IsFinite has to be asked as well, because NaN < 0 is false and NaN would otherwise pass.
        if (!float.IsFinite(value) || value < 0)
            throw new InvalidDataException($"{member} {value} is not a finite number of 0 or more");
        return value;
    }
}
