using System.Reflection;
using System.Runtime.CompilerServices;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Game.Core;

namespace Haulvane.Desktop.Hosting;

/// <summary>
/// Compiles the game's code on a worker thread while the title and the map load, so the first time the player
/// knocks a post over or a traffic car turns up, the frame does not stop for the compiler (it used to: 15 to 30 ms
/// frames in the first minute). It changes no state of the game (the physics scene it plays is in a world of its own),
/// so it cannot change a run; methods it has not reached yet are compiled where they are first called, as before.
/// </summary>
public static class JitWarmUp
{
    static readonly string[] Assemblies = ["Haulvane.Engine", "Haulvane.Game", "Haulvane", "Jitter2"];

    public static void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Warm-up compiler" };
        thread.Start();
        // Beside it, not before it: the frame after the splash calls these readers, and a drive meets the physics early.
        var readers = new Thread(RunStartUpReaders) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Warm-up readers" };
        readers.Start();
    }

    static void RunStartUpReaders()
    {
        try { StartUpWarmUp.Run(); }
        catch (Exception e) { Log.Debug("Start-up warm-up: " + e.Message); }
    }

    static void Run()
    {
        // The physics' contact code first: generic, it is compiled only by running it, and a drive meets it early.
        try { PhysicsWarmUp.Run(); }
        catch (Exception e) { Log.Debug("Physics warm-up: " + e.Message); }
        foreach (string name in Assemblies)
        {
            Assembly assembly;
            try { assembly = Assembly.Load(name); }
            catch (Exception) { continue; }
            foreach (var type in Types(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in Methods(type)) Prepare(method);
            }
        }
    }

    static Type[] Types(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>().ToArray(); }
        catch (Exception) { return []; }
    }

    static MethodBase[] Methods(Type type)
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        try { return [.. type.GetMethods(all), .. type.GetConstructors(all)]; }
        catch (Exception) { return []; }
    }

    static void Prepare(MethodBase method)
    {
        // A method the runtime cannot compile ahead (a native stub, a missing optional assembly) is simply left for
        // its first call: on this thread, any exception would end the game.
        try
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) return;
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception) { }
    }
}
