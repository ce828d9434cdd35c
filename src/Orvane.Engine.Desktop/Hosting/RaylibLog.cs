using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orvane.Engine.Desktop;

/// <summary>
/// Routes raylib's own messages (warnings and errors only) into the engine's log; before a host exists they go to
/// standard error so a failing window start still explains itself.
/// </summary>
internal static unsafe class RaylibLog
{
    private static EngineLog? _target;
    private static volatile bool _muted;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    public static void RouteTo(EngineLog? log) => _target = log;

    /// <summary>Runs <paramref name="call"/> with raylib's messages dropped, for calls whose failure the caller reports itself.</summary>
    public static void Muted(Action call)
    {
        _muted = true;
        try
        {
            call();
        }
        finally
        {
            _muted = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var traceLevel = (TraceLogLevel)level;
            if (traceLevel < TraceLogLevel.Warning || _muted)
            {
                return;
            }

            string message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var engineLevel = traceLevel >= TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning;
            if (_target is { } log)
            {
                log.Write(engineLevel, message);
            }
            else
            {
                Console.Error.WriteLine(message);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An exception must never cross back into native code; losing one log line is the lesser harm.
            Console.Error.WriteLine("raylib: (a log message could not be read: " + e.Message + ")");
        }
    }
}
