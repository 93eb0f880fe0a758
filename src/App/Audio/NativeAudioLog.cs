using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Core;
using Raylib_cs;

namespace App.Audio;

/// <summary>
/// Sends what raylib and the ALSA library would print straight to the terminal through the engine
/// log instead, at the debug level: a machine without a sound card otherwise greets the player with
/// dozens of lines about it. raylib's own errors stay errors.
/// </summary>
internal static unsafe class NativeAudioLog
{
    private const string ALSA_LIBRARY = "libasound.so.2";

    private static bool s_routed;

    public static void Route()
    {
        if (s_routed)
        {
            return;
        }
        s_routed = true;
        Raylib.SetTraceLogCallback(&OnRaylibMessage);
        if (OperatingSystem.IsLinux())
        {
            RouteAlsa();
        }
    }

    private static void RouteAlsa()
    {
        try
        {
            snd_lib_error_set_handler(&OnAlsaMessage);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA, so nothing of it to quieten.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
            if (level >= (int)TraceLogLevel.Error)
            {
                EngineLog.Error(message);
            }
            else
            {
                EngineLog.Debug(message);
            }
        }
        catch (Exception)
        {
            // Nothing may unwind into native code, and a log that throws has nowhere else to say it.
        }
    }

    // ALSA's handler is variadic; the fixed arguments are read and the format is kept unfilled, which says enough at the debug level.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            EngineLog.Debug($"ALSA {Marshal.PtrToStringUTF8((nint)function)}: {Marshal.PtrToStringUTF8((nint)format)?.TrimEnd()} ({Marshal.PtrToStringUTF8((nint)file)}:{line}, error {error})");
        }
        catch (Exception)
        {
            // As above: nothing may unwind into native code.
        }
    }

    [DllImport(ALSA_LIBRARY, CallingConvention = CallingConvention.Cdecl)]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
