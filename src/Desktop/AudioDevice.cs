using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Steelfront.Engine;

namespace Steelfront.Desktop;

/// <summary>Opens the sound device if there is one; without one the game runs silent.</summary>
internal static unsafe partial class AudioDevice
{
    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(IntPtr handler);

    // ALSA's handler is variadic; the named arguments arrive the same way, and the rest are ignored.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }

    /// <summary>True when a device opened. A machine with no sound card is not an error.</summary>
    public static bool Open()
    {
        // ALSA prints a page of complaints on stderr when there is no card; that is expected here.
        try { snd_lib_error_set_handler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&IgnoreAlsaError); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }

        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) Log.Info("audio: no sound device, running silent");
        return ready;
    }
}
