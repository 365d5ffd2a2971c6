using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ridgehaul.Platform.Audio;

/// <summary>
/// Keeps the native sound libraries quiet while the audio device opens: without a sound card ALSA prints
/// some 35 lines of its configuration search and raylib one warning, before our own single line says the
/// game runs silently. ALSA gets an error handler that drops its messages; raylib's level is raised to
/// errors for the opening only.
/// </summary>
internal static unsafe partial class NativeAudioLog
{
    /// <summary>The raylib log level the window host runs at (warnings and errors).</summary>
    public const TraceLogLevel RunningLevel = TraceLogLevel.Warning;

    static bool alsaQuiet;

    /// <summary>Runs <paramref name="open"/> (the device opening) with the native libraries' logging quiet.</summary>
    public static T Quietly<T>(Func<T> open)
    {
        QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { return open(); }
        finally { Raylib.SetTraceLogLevel(RunningLevel); }
    }

    static void QuietAlsa()
    {
        if (alsaQuiet || !OperatingSystem.IsLinux()) return;
        try
        {
            SetAlsaErrorHandler(&DropAlsaMessage);
            alsaQuiet = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No ALSA on this system: nothing to quiet.
        }
    }

    // ALSA's handler is variadic (file, line, function, err, fmt, ...); the fixed arguments are all we take,
    // and the caller cleans up the rest, so a non-variadic callee is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void DropAlsaMessage(byte* file, int line, byte* function, int err, byte* fmt) { }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
