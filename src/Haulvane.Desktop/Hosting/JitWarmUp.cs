using System.Reflection;
using System.Runtime.CompilerServices;

namespace Haulvane.Desktop.Hosting;

/// <summary>
/// Compiles the game's code on a worker thread while the title and the map load, so the first time the player
/// knocks a post over or a traffic car turns up, the frame does not stop for the compiler (it used to: 15 to 30 ms
/// frames in the first minute). It changes no state, so it cannot change a run; methods it has not reached yet are
/// compiled where they are first called, as before.
/// </summary>
public static class JitWarmUp
{
    static readonly string[] Assemblies = ["Haulvane.Engine", "Haulvane.Game", "Haulvane", "Jitter2"];

    public static void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Warm-up compiler" };
        thread.Start();
    }

    static void Run()
    {
        foreach (string name in Assemblies)
        {
            Assembly assembly;
            try { assembly = Assembly.Load(name); }
            catch (IOException) { continue; }
            foreach (var type in Types(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
                foreach (var method in type.GetMethods(all)) Prepare(method);
                foreach (var constructor in type.GetConstructors(all)) Prepare(constructor);
            }
        }
    }

    static Type[] Types(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>().ToArray(); }
    }

    static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) return;
        // A method the runtime cannot compile ahead (a native stub, say) is simply left for its first call.
        try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or InvalidOperationException) { }
    }
}
