using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Brimvale.Desktop;

/// <summary>
/// The window system's own events, read from the SDL library that MonoGame's desktop window runs on. MonoGame
/// itself samples the mouse buttons and keys once a frame, so a click that begins and ends between two frames
/// never shows there; an event watch sees every press and release as it is queued, in order, and hands it to
/// a <see cref="WindowInput"/>.
/// </summary>
public sealed class SdlWindowEvents : IDisposable
{
    private const string Library = "SDL2";

    // Event types and the fields read from SDL_Event (SDL 2.0 layout: a 56-byte union, the type first).
    private const uint KeyDown = 0x300, KeyUp = 0x301, TextInput = 0x303;
    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, MouseWheel = 0x403;
    private const int KeyRepeatOffset = 13, KeyScancodeOffset = 16;
    private const int MotionXOffset = 20, MotionYOffset = 24;
    private const int ButtonOffset = 16, ButtonXOffset = 20, ButtonYOffset = 24;
    private const int WheelYOffset = 20;
    private const int TextOffset = 12, TextBytes = 32;
    private const byte LeftButton = 1, BackButton = 4;
    private const int ScancodeReturn = 40, ScancodeEscape = 41, ScancodeBackspace = 42, ScancodeF11 = 68, ScancodeKeypadEnter = 88;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_SetHint([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    static SdlWindowEvents() => NativeLibrary.SetDllImportResolver(typeof(SdlWindowEvents).Assembly, Resolve);

    /// <summary>The file MonoGame loads: from the package's native folders next to the program, else the system's.</summary>
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library) return IntPtr.Zero;
        string[] files = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var native = Path.Combine(AppContext.BaseDirectory, "runtimes", OperatingSystem.IsMacOS() ? "osx" : RuntimeInformation.RuntimeIdentifier, "native");
        foreach (var file in files)
        {
            if (NativeLibrary.TryLoad(Path.Combine(native, file), out var handle)) return handle;
            if (NativeLibrary.TryLoad(file, assembly, searchPath, out handle)) return handle;
        }
        return IntPtr.Zero;
    }

    /// <summary>
    /// What the window system shows of the game: the window's class, which task bars group and label windows by
    /// (else it is the name of the program that runs the game, "dotnet"), and the application's name. Call
    /// before the window is created.
    /// </summary>
    public static void NameTheApplication(string name)
    {
        // SDL reads the window class from the process environment, not from its hints; a class the user set stays.
        if (!OperatingSystem.IsWindows())
        {
            SetEnvironment("SDL_VIDEO_X11_WMCLASS", name, 0);
            SetEnvironment("SDL_VIDEO_WAYLAND_WMCLASS", name, 0);
        }
        SDL_SetHint("SDL_APP_NAME", name);
    }

    private readonly WindowInput _input;
    private readonly EventFilter _filter;

    private SdlWindowEvents(WindowInput input)
    {
        _input = input;
        _filter = OnEvent;
        SDL_AddEventWatch(_filter, IntPtr.Zero);
    }

    /// <summary>Starts passing the window's mouse and keyboard events to <paramref name="input"/> until disposed.</summary>
    public static SdlWindowEvents Watch(WindowInput input) => new(input);

    public void Dispose() => SDL_DelEventWatch(_filter, IntPtr.Zero);

    // Runs inside SDL while it queues an event (on the thread that pumps the window's events).
    private int OnEvent(IntPtr userdata, IntPtr e)
    {
        try
        {
            Read(e);
        }
        catch (Exception ex)
        {
            // An exception must not unwind through the native caller.
            Console.Error.WriteLine($"Brimvale.Desktop: a window event could not be read: {ex.Message}");
        }
        return 1;
    }

    private void Read(IntPtr e)
    {
        uint type = (uint)Marshal.ReadInt32(e);
        switch (type)
        {
            case MouseMotion:
                _input.Pointer(Marshal.ReadInt32(e, MotionXOffset), Marshal.ReadInt32(e, MotionYOffset));
                break;
            case MouseButtonDown or MouseButtonUp:
            {
                bool down = type == MouseButtonDown;
                byte button = Marshal.ReadByte(e, ButtonOffset);
                if (button == LeftButton) _input.LeftButton(down, Marshal.ReadInt32(e, ButtonXOffset), Marshal.ReadInt32(e, ButtonYOffset));
                else if (button == BackButton) _input.BackButton(down);
                break;
            }
            case MouseWheel:
                _input.Wheel(Marshal.ReadInt32(e, WheelYOffset));
                break;
            case KeyDown or KeyUp:
            {
                bool down = type == KeyDown;
                bool repeat = Marshal.ReadByte(e, KeyRepeatOffset) != 0;
                switch (Marshal.ReadInt32(e, KeyScancodeOffset))
                {
                    case ScancodeEscape when !repeat: _input.Escape(down); break;
                    case ScancodeF11 when down && !repeat: _input.FullScreenKey(); break;
                    case ScancodeBackspace when down: _input.Text("\b"); break;
                    case ScancodeReturn or ScancodeKeypadEnter when down && !repeat: _input.Text("\n"); break;
                }
                break;
            }
            case TextInput:
            {
                var bytes = new byte[TextBytes];
                Marshal.Copy(e + TextOffset, bytes, 0, TextBytes);
                int end = Array.IndexOf(bytes, (byte)0);
                var text = Encoding.UTF8.GetString(bytes, 0, end < 0 ? TextBytes : end);
                if (text.Length > 0 && !text.Any(char.IsControl)) _input.Text(text);
                break;
            }
        }
    }
}
