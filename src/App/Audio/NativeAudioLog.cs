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

    private static readonly object s_lock = new();
    private static bool s_raylibRouted;
    // Our own reference to ALSA while the device opens; the sound library holds another while it uses it.
    private static nint s_alsa;
    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int> s_setAlsaHandler;

    public static void Route()
    {
        lock (s_lock)
        {
            if (!s_raylibRouted)
            {
                s_raylibRouted = true;
                Raylib.SetTraceLogCallback(&OnRaylibMessage);
            }
            if (OperatingSystem.IsLinux() && s_alsa == 0)
            {
                RouteAlsa();
            }
        }
    }

    /// <summary>
    /// Drops our own reference to ALSA once the device has opened or failed to: a device playing
    /// through ALSA holds the library itself, and its messages keep coming here; otherwise (no sound
    /// card, or a sound server) the library and, without a device, its cached configuration leave the
    /// process, about 0.7 MB.
    /// </summary>
    public static void ReleaseAlsa(bool deviceOpen)
    {
        lock (s_lock)
        {
            if (s_alsa == 0)
            {
                return;
            }
            if (!deviceOpen)
            {
                s_setAlsaHandler(null);
                if (NativeLibrary.TryGetExport(s_alsa, "snd_config_update_free_global", out var freeConfig))
                {
                    ((delegate* unmanaged[Cdecl]<int>)freeConfig)();
                }
            }
            NativeLibrary.Free(s_alsa);
            s_alsa = 0;
            s_setAlsaHandler = null;
        }
    }

    private static void RouteAlsa()
    {
        // No ALSA, or one without the handler: nothing of it to quieten.
        if (!NativeLibrary.TryLoad(ALSA_LIBRARY, out var alsa))
        {
            return;
        }
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            NativeLibrary.Free(alsa);
            return;
        }
        s_alsa = alsa;
        s_setAlsaHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        s_setAlsaHandler(&OnAlsaMessage);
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
}
