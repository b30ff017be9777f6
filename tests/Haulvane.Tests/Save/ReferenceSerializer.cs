using System.Reflection.Emit;
using System.Reflection;
using System.Runtime.Serialization.Formatters.Binary;
using Haulvane.Game.Core;
using Haulvane.Game.Save;

// The reference serialiser and its Serializable marks are obsolete for reading untrusted data; here they only write.
#pragma warning disable SYSLIB0011, SYSLIB0050

namespace Haulvane.Tests.Save;

/// <summary>
/// Serialises the save blocks with the runtime's own binary serialiser, to check our writer's bytes.
/// The store classes are rebuilt in a dynamic assembly that bears the library name the saves record,
/// so the serialiser names them exactly as a stored block does. Used to write, never to read.
/// </summary>
internal static class ReferenceSerializer
{
    private static readonly Type JobType, ControlMethodsType, GameStoreType, SettingsStoreType, AnalyticsStoreType;

    static ReferenceSerializer()
    {
        var name = new AssemblyName(SaveBlockWriter.LibraryName);
        var assembly = AssemblyBuilder.DefineDynamicAssembly(name, AssemblyBuilderAccess.Run);
        Assert.Equal(SaveBlockWriter.LibraryName, assembly.FullName);
        var module = assembly.DefineDynamicModule(name.Name!);

        var gameManager = module.DefineType("GameManager", TypeAttributes.Public | TypeAttributes.Serializable);
        var controlMethods = gameManager.DefineNestedType("ControlMethods",
            TypeAttributes.NestedPublic | TypeAttributes.Sealed | TypeAttributes.Serializable, typeof(Enum));
        controlMethods.DefineField("value__", typeof(int),
            FieldAttributes.Public | FieldAttributes.SpecialName | FieldAttributes.RTSpecialName);
        gameManager.CreateType();
        ControlMethodsType = controlMethods.CreateType();

        // The saves name the job class as it was first stored, not as the C# type is named now.
        JobType = CopyOf(module, typeof(JobInProgress), _ => null, SaveBlockWriter.JobClassName);
        GameStoreType = CopyOf(module, typeof(GameStore),
            t => t == typeof(List<JobInProgress>) ? typeof(List<>).MakeGenericType(JobType) : null);
        SettingsStoreType = CopyOf(module, typeof(SettingsStore),
            t => t == typeof(GameManager.ControlMethods) ? ControlMethodsType : null);
        AnalyticsStoreType = CopyOf(module, typeof(AnalyticsStore), _ => null);
    }

    public static byte[] Serialize(object store)
    {
        var formatter = new BinaryFormatter();
        using var stream = new MemoryStream();
        formatter.Serialize(stream, Mirror(store));
        return stream.ToArray();
    }

    /// <summary>The same field values in an instance of the rebuilt class.</summary>
    private static object Mirror(object store)
    {
        var target = store switch
        {
            GameStore => GameStoreType,
            SettingsStore => SettingsStoreType,
            AnalyticsStore => AnalyticsStoreType,
            JobInProgress => JobType,
            _ => throw new ArgumentException(store.GetType().Name),
        };
        var copy = Activator.CreateInstance(target)!;
        foreach (var field in store.GetType().GetFields())
        {
            if (field.IsLiteral) continue;
            var value = field.GetValue(store);
            var into = target.GetField(field.Name)!;
            into.SetValue(copy, value switch
            {
                List<JobInProgress> jobs => MirrorList(jobs),
                GameManager.ControlMethods m => Enum.ToObject(ControlMethodsType, (int)m),
                _ => value,
            });
        }
        return copy;
    }

    // Same capacity, and filled by Add alone like our lists, so the hidden fields match too.
    private static object MirrorList(List<JobInProgress> jobs)
    {
        var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(JobType), jobs.Capacity)!;
        foreach (var job in jobs)
            list.Add(job is null ? null : Mirror(job));
        return list;
    }

    private static Type CopyOf(ModuleBuilder module, Type source, Func<Type, Type?> mapType, string? storedName = null)
    {
        var type = module.DefineType(storedName ?? source.Name, TypeAttributes.Public | TypeAttributes.Serializable | TypeAttributes.Sealed);
        foreach (var field in source.GetFields())
            if (!field.IsLiteral)
                type.DefineField(field.Name, mapType(field.FieldType) ?? field.FieldType, FieldAttributes.Public);
        type.DefineDefaultConstructor(MethodAttributes.Public);
        return type.CreateType();
    }
}
