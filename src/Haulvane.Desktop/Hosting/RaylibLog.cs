using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Haulvane.Engine;
using Raylib_cs;

namespace Haulvane.Desktop.Hosting;

/// <summary>
/// Raylib's own messages go into our log instead of straight to the console: its warnings are about things
/// we already report in our words (no audio device) or have dealt with, so they are debug lines; its errors
/// stay errors.
/// </summary>
internal static unsafe class RaylibLog
{
    public static void RouteIntoOurLog()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Write(int level, sbyte* format, sbyte* args)
    {
        // nothing may escape back into native code
        try
        {
            string text = "raylib: " + Logging.GetLogMessage((nint)format, (nint)args);
            if (level >= (int)TraceLogLevel.Error) Log.Error(text);
            else Log.Debug(text);
        }
        catch (Exception) { }
    }
}
