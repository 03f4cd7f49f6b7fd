using System.Runtime.InteropServices;

namespace Brimvale.Desktop;

/// <summary>
/// Keeps the ALSA library's own error lines off the console. On Linux the sound library asks ALSA for a
/// device, and on a machine without a sound card ALSA prints eight lines of its configuration errors to
/// standard error before the device fails; the game then says it once itself and runs silent.
/// </summary>
internal static class AlsaMessages
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    // The library calls it with more (variadic) arguments, which a handler that ignores them may leave unread.
    [DllImport("libasound.so.2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int snd_lib_error_set_handler(ErrorHandler handler);

    private static readonly ErrorHandler Ignore = (_, _, _, _, _) => { };
    private static int _silenced;

    /// <summary>From now on ALSA's messages go nowhere (once per process; nothing to do without ALSA).</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _silenced, 1) == 1) return;
        try
        {
            snd_lib_error_set_handler(Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
