/*
 * Turns a GameStore, SettingsStore or AnalyticsStore into the bytes that SaveBlockReader reads
 * back. Each Write calls Begin for the header, the library and the root class record, then writes
 * the root's values, and ends with MessageEnd. Values carry no name or type of their own, so they
 * must follow the member table at the top of the class one for one. Only GameStore refers to
 * further objects; those follow the root under ids handed out from a counter that passes through
 * Reference and WriteJobs.
 */
using static Haulvane.Game.Save.NrbfWriter;

namespace Haulvane.Game.Save;

/// <summary>
/// Lays the three save blocks out as [MS-NRBF] object graphs, record for record as the runtime's
/// binary serialiser lays out classes of the same names, fields and library.
/// </summary>
internal static class SaveBlockWriter
{
    /// <summary>The library the stored classes are recorded in. Fixed for good: stored saves name it.</summary>
    public const string LibraryName = "Haulvane.Saves, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// The plus sign is the runtime's mark for a nested type. SaveBlockReader compares stored names
    /// with this constant and the next, so changing either shuts out existing saves.
    /// </summary>
    public const string ControlMethodsClassName = "GameManager+ControlMethods";
    /// <summary>
    /// The stored name differs from the C# class JobInProgress on purpose of the format: nameof
    /// would give another name here.
    /// </summary>
    public const string JobClassName = "jobInProgress";
    /// <summary>
    /// A generic type's full name carries its argument with the argument's library inside double
    /// brackets; the reader takes it apart again to check the job class.
    /// </summary>
    public const string JobListClassName = "System.Collections.Generic.List`1[[" + JobClassName + ", " + LibraryName + "]]";

    /// <summary>
    /// Ids 1 and 2 are taken by the root and the library, so the first free id is RootId + 2, which
    /// is 3.
    /// </summary>
    private const int RootId = 1;
    private const int LibraryId = 2;

    /// <summary>
    /// The order here is the order in which Write(GameStore) must write its values. The last three
    /// members are objects, for which the root holds only a reference or a null.
    /// </summary>
    private static readonly Member[] GameStoreMembers =
    [
        Member.Of(nameof(GameStore.totalIncome), PrimitiveType.Int32),
        Member.Of(nameof(GameStore.totalExpenses), PrimitiveType.Int32),
        Member.Of(nameof(GameStore.coins), PrimitiveType.Int32),
        Member.Of(nameof(GameStore.UserAvatar), PrimitiveType.Int32),
        Member.Of(nameof(GameStore.savedTime), PrimitiveType.Single),
        Member.Of(nameof(GameStore.lastClaimedGiftTime), PrimitiveType.Single),
        Member.SystemClass(nameof(GameStore.jobsInProgress), JobListClassName),
        Member.ArrayOf(nameof(GameStore.VehiclesOwned), PrimitiveType.Int32),
        Member.ArrayOf(nameof(GameStore.DriverHired), PrimitiveType.Int32),
    ];

    /// <summary>
    /// These are the private fields of the runtime's List, not names from this program. ReadJobs
    /// looks up _items and _size by the same names.
    /// </summary>
    private static readonly Member[] JobListMembers =
    [
        Member.Class("_items", JobClassName + "[]", LibraryId),
        Member.Of("_size", PrimitiveType.Int32),
        Member.Of("_version", PrimitiveType.Int32),
    ];

    private static readonly Member[] JobMembers =
    [
        Member.Of(nameof(JobInProgress.driverID), PrimitiveType.Int32),
        Member.Of(nameof(JobInProgress.missionID), PrimitiveType.Int32),
        Member.Of(nameof(JobInProgress.missionTimer), PrimitiveType.Single),
        Member.Of(nameof(JobInProgress.reward), PrimitiveType.Int32),
    ];

    /// <summary>
    /// ControlMethod is described as a class of the library, not as an Int32, because the
    /// enumeration gets a record of its own.
    /// </summary>
    private static readonly Member[] SettingsStoreMembers =
    [
        Member.Of(nameof(SettingsStore.SoundEnabled), PrimitiveType.Boolean),
        Member.Of(nameof(SettingsStore.MusicEnabled), PrimitiveType.Boolean),
        Member.Class(nameof(SettingsStore.ControlMethod), ControlMethodsClassName, LibraryId),
        Member.Of(nameof(SettingsStore.IsRightHanded), PrimitiveType.Boolean),
        Member.Of(nameof(SettingsStore.RotationSensitivity), PrimitiveType.Single),
    ];

    private static readonly Member[] EnumMembers = [Member.Of("value__", PrimitiveType.Int32)];

    /// <summary>
    /// Name, type and position must all agree with the values in Write(AnalyticsStore); two swapped
    /// Int32 entries would still decode, but into each other's counters.
    /// </summary>
    private static readonly Member[] AnalyticsStoreMembers =
    [
        Member.Of(nameof(AnalyticsStore.TotalPlays), PrimitiveType.Int32),
        Member.Of(nameof(AnalyticsStore.TotalPlayTime), PrimitiveType.Single),
        Member.Of(nameof(AnalyticsStore.TotalLaunches), PrimitiveType.Int32),
        Member.Of(nameof(AnalyticsStore.TotalCompleted), PrimitiveType.Int32),
        Member.Of(nameof(AnalyticsStore.TotalFailed), PrimitiveType.Int32),
        Member.Of(nameof(AnalyticsStore.TotalSkipped), PrimitiveType.Int32),
        Member.Of(nameof(AnalyticsStore.TotalRetries), PrimitiveType.Int32),
        Member.Of(nameof(AnalyticsStore.LastSelectedVehicleID), PrimitiveType.Int32),
        Member.Of(nameof(AnalyticsStore.TotalLevelsUnlocked), PrimitiveType.Int32),
        Member.Of(nameof(AnalyticsStore.TotalJobsCompleted), PrimitiveType.Int32),
        Member.Of(nameof(AnalyticsStore.TotalJobsFailed), PrimitiveType.Int32),
        Member.Of(nameof(AnalyticsStore.MileageVehicle0), PrimitiveType.Single),
        Member.Of(nameof(AnalyticsStore.MileageVehicle1), PrimitiveType.Single),
        Member.Of(nameof(AnalyticsStore.MileageVehicle2), PrimitiveType.Single),
        Member.Of(nameof(AnalyticsStore.MileageVehicle3), PrimitiveType.Single),
        Member.Of(nameof(AnalyticsStore.HasSeenIntroTutorial), PrimitiveType.Boolean),
        Member.Of(nameof(AnalyticsStore.HasSelectedControls), PrimitiveType.Boolean),
        Member.Of(nameof(AnalyticsStore.PastPersonalisedAdvertsScreen), PrimitiveType.Boolean),
        Member.Of(nameof(AnalyticsStore.PersonalisedAdverts), PrimitiveType.Boolean),
    ];

    /// <summary>
    /// Each arm has a typed variable, so overload resolution picks the specific Write below and not
    /// this one again.
    /// </summary>
    public static byte[] Write(object store) => store switch
    {
        GameStore g => Write(g),
        SettingsStore s => Write(s),
        AnalyticsStore a => Write(a),
        _ => throw new ArgumentException($"{store.GetType().Name} is not a save block", nameof(store)),
    };

    public static byte[] Write(GameStore store)
    {
        var w = Begin(nameof(GameStore), GameStoreMembers);
        w.Value(store.totalIncome);
        w.Value(store.totalExpenses);
        w.Value(store.coins);
        w.Value(store.UserAvatar);
        w.Value(store.savedTime);
        w.Value(store.lastClaimedGiftTime);

        // Objects get ids in the order they are first referred to; the serialiser writes them
        // after the root, breadth first: the list, the two arrays, the list's items, the jobs.
        var nextId = RootId + 2;
        // With all three objects present the ids are 3, 4 and 5, the item array gets 6 and the
        // jobs start at 7. A null takes no id, so without a job list the arrays get 3 and 4.
        var listId = Reference(w, store.jobsInProgress, ref nextId);
        var vehiclesId = Reference(w, store.VehiclesOwned, ref nextId);
        var driversId = Reference(w, store.DriverHired, ref nextId);

        // Stays 0 when there is no list, in which case WriteJobs is skipped as well.
        var itemsId = 0;
        if (store.jobsInProgress is { } jobs)
        {
            // The three values that follow fill _items, _size and _version, in the order of
            // JobListMembers.
            w.SystemClassWithMembersAndTypes(listId, JobListClassName, JobListMembers);
            itemsId = nextId++;
            w.MemberReference(itemsId);
            w.Value(jobs.Count);
            // A list filled by Add alone has changed once per item; the field means nothing to a reader.
            w.Value(jobs.Count);
        }
        if (store.VehiclesOwned is { } vehicles)
            w.Int32Array(vehiclesId, vehicles);
        if (store.DriverHired is { } drivers)
            w.Int32Array(driversId, drivers);

        // Comes after the two arrays to keep the breadth-first order; the item array's id was
        // already taken when the list was written.
        if (store.jobsInProgress is { } list)
            WriteJobs(w, list, itemsId, ref nextId);

        w.MessageEnd();
        return w.ToArray();
    }

    /// <summary>
    /// Writes the item array and then the jobs it refers to. For 3 jobs with a capacity of 4 and
    /// itemsId 6, the array holds references 7, 8, 9 and one null, followed by the job records 7, 8
    /// and 9.
    /// </summary>
    private static void WriteJobs(NrbfWriter w, List<JobInProgress> jobs, int itemsId, ref int nextId)
    {
        // The array is declared with the capacity, so references and nulls together must fill
        // exactly that many slots, or the records after it would be taken for elements.
        w.ClassArray(itemsId, jobs.Capacity, JobClassName, LibraryId);
        var firstJobId = nextId;
        var written = new List<JobInProgress>(jobs.Count);
        var nulls = 0;
        foreach (var job in jobs)
        {
            if (job is null)
            {
                // Nulls are only counted here, so that neighbouring ones share a single record.
                nulls++;
                continue;
            }
            // The pending run goes out before the reference to keep the slots in order. With no
            // run pending, Nulls writes nothing.
            w.Nulls(nulls);
            nulls = 0;
            w.MemberReference(nextId++);
            written.Add(job);
        }
        // Joins a run at the end of the list with the unused slots: 3 entries, the last one null,
        // in a capacity of 4 give 1 + 4 - 3 = 2 nulls.
        w.Nulls(nulls + jobs.Capacity - jobs.Count);

        for (var i = 0; i < written.Count; i++)
        {
            // Only the first job carries the member names and types; later ones point to it by id.
            // Ids were given out without gaps in the order of written, so entry i has firstJobId +
            // i.
            if (i == 0)
                w.ClassWithMembersAndTypes(firstJobId, JobClassName, JobMembers, LibraryId);
            else
                w.ClassWithId(firstJobId + i, firstJobId);
            var job = written[i];
            w.Value(job.driverID);
            w.Value(job.missionID);
            w.Value(job.missionTimer);
            w.Value(job.reward);
        }
    }

    /// <summary>
    /// The ControlMethod record stands in the middle of the root's values. Its single number
    /// completes it, and the next value belongs to the root again.
    /// </summary>
    public static byte[] Write(SettingsStore store)
    {
        var w = Begin(nameof(SettingsStore), SettingsStoreMembers);
        w.Value(store.SoundEnabled);
        w.Value(store.MusicEnabled);
        // A boxed enumeration value sits inline, under the negative of the next free id.
        w.ClassWithMembersAndTypes(-(RootId + 2), ControlMethodsClassName, EnumMembers, LibraryId);
        w.Value((int)store.ControlMethod);
        w.Value(store.IsRightHanded);
        w.Value(store.RotationSensitivity);
        w.MessageEnd();
        return w.ToArray();
    }

    /// <summary>
    /// The field's type picks the Value overload, 4 bytes for an int or float and 1 for a bool.
    /// Retyping a field therefore needs the same change in AnalyticsStoreMembers.
    /// </summary>
    public static byte[] Write(AnalyticsStore s)
    {
        var w = Begin(nameof(AnalyticsStore), AnalyticsStoreMembers);
        w.Value(s.TotalPlays);
        w.Value(s.TotalPlayTime);
        w.Value(s.TotalLaunches);
        w.Value(s.TotalCompleted);
        w.Value(s.TotalFailed);
        w.Value(s.TotalSkipped);
        w.Value(s.TotalRetries);
        w.Value(s.LastSelectedVehicleID);
        w.Value(s.TotalLevelsUnlocked);
        w.Value(s.TotalJobsCompleted);
        w.Value(s.TotalJobsFailed);
        w.Value(s.MileageVehicle0);
        w.Value(s.MileageVehicle1);
        w.Value(s.MileageVehicle2);
        w.Value(s.MileageVehicle3);
        w.Value(s.HasSeenIntroTutorial);
        w.Value(s.HasSelectedControls);
        w.Value(s.PastPersonalisedAdvertsScreen);
        w.Value(s.PersonalisedAdverts);
        w.MessageEnd();
        return w.ToArray();
    }

    /// <summary>
    /// The library goes before the root record, which refers to it by id. The writer is returned
    /// right after the member table, so the caller's next write must be the root's first value.
    /// </summary>
    private static NrbfWriter Begin(string className, Member[] members)
    {
        var w = new NrbfWriter();
        w.Header(RootId);
        w.Library(LibraryId, LibraryName);
        w.ClassWithMembersAndTypes(RootId, className, members, LibraryId);
        return w;
    }

    /// <summary>Writes a reference to an object written later, or a null; returns the id it got.</summary>
    private static int Reference(NrbfWriter w, object? target, ref int nextId)
    {
        if (target is null)
        {
            w.Nulls(1);
            return 0;
        }
        // The counter moves on only for a real object, and the caller must later write that object
        // under the returned id.
        var id = nextId++;
        w.MemberReference(id);
        return id;
    }
}
