using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>
/// Opens the game's window, before a run writes anything, or says in one line why it cannot. The
/// window library does not survive its own failure to start (it goes on to draw through a
/// graphics driver it never loaded), so its messages are read while it starts: the one that says
/// it failed ends the program there, with that line and exit code 1, before anything is made.
/// </summary>
internal static unsafe class WindowOpening
{
    /// <summary>The exit code of a run that needs a window where none can open.</summary>
    public const int NoWindowCode = 1;

    private const string Advice = "; --headless --seconds N runs without one";

    private static string? libraryError;
    private static IDisposable? quiet;
    private static readonly List<string> warnings = [];

    /// <summary>Why no window can open here, found without starting the window library; or null.</summary>
    public static string? NoDisplay() =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "no display to open a window on (DISPLAY is not set); run under xvfb-run, or use --headless --seconds N"
            : null;

    /// <summary>
    /// Opens the window, hidden until the run shows it, with the game's icon; or returns why no
    /// window can open. Where the window library itself fails, the program ends here instead.
    /// </summary>
    public static string? Open(int width, int height)
    {
        if (Raylib.IsWindowReady())
        {
            return null;
        }
        if (NoDisplay() is { } noDisplay)
        {
            return noDisplay;
        }
        SoftwareRenderer.LimitThreads();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always run: minimised, the loop goes on stepping the game instead of waiting for the
        // window to come back, so the kitchen keeps earning; it only stops drawing.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow);
        libraryError = null;
        warnings.Clear();
        // The graphics driver's own complaints (several lines of them) stay out of the terminal.
        using (quiet = QuietErrors.Begin())
        {
            Raylib.SetTraceLogCallback(&Heard);
            Raylib.InitWindow(width, height, "Idle Kitchen");
            Raylib.SetTraceLogCallback(null);
        }
        quiet = null;
        foreach (string w in warnings)
        {
            Console.Error.WriteLine("IdleKitchen: window: " + w);
        }
        if (!Raylib.IsWindowReady())
        {
            return "cannot open a window" + Advice;
        }
        ShowIcon();
        return null;
    }

    /// <summary>What the run prints, in one line, when the window library says why it cannot start.</summary>
    internal static string Explain(string failure, string? error)
    {
        string said = error != null ? " (" + error + ")" : "";
        if (failure != NoDriver && error != null && error.Contains("display", StringComparison.OrdinalIgnoreCase))
        {
            return "cannot open a window: no display to open it on" + said + "; run under xvfb-run, or use --headless --seconds N";
        }
        return failure.EndsWith("GLFW", StringComparison.Ordinal)
            ? "cannot open a window: the window system did not start" + said + Advice
            : "cannot open a window: no usable OpenGL 3.3 graphics driver" + said + "; install the system's OpenGL drivers (Mesa on Linux)" + Advice;
    }

    /// <summary>Closes the window if it is open: a run that stops before it plays.</summary>
    public static void Close()
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The game's icon on the window (where the desktop shows window icons), drawn at each size a desktop asks for.</summary>
    private static void ShowIcon()
    {
        int[] sizes = [16, 32, 48, 64];
        var drawn = new byte[sizes.Sum(s => s * s * 4)];
        var images = stackalloc Image[sizes.Length];
        fixed (byte* data = drawn)
        {
            int at = 0;
            for (int i = 0; i < sizes.Length; i++)
            {
                GameIcon.Draw(sizes[i]).CopyTo(drawn, at);
                images[i] = new Image { Data = data + at, Width = sizes[i], Height = sizes[i], Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                at += sizes[i] * sizes[i] * 4;
            }
            // The library copies the pixels; they only have to live through the call.
            Raylib.SetWindowIcons(images, sizes.Length);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Heard(int level, sbyte* format, sbyte* args)
    {
        string text = Logging.GetLogMessage((nint)format, (nint)args);
        if (ErrorOf(text) is var (code, description))
        {
            libraryError = description;
            // No context of the version asked for, or no OpenGL at all: the window will not be
            // made, and the library does not check before it uses it.
            if (code is ApiUnavailable or VersionUnavailable or FormatUnavailable)
            {
                Leave(NoDriver);
            }
            return;
        }
        if (text.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) || text.StartsWith("GLAD: Cannot load", StringComparison.Ordinal))
        {
            Leave(text);
        }
        if (level >= (int)TraceLogLevel.Warning)
        {
            warnings.Add(text);
        }
    }

    // The window library's error codes that mean no OpenGL context can be had.
    private const int ApiUnavailable = 0x10006;
    private const int VersionUnavailable = 0x10007;
    private const int FormatUnavailable = 0x10009;

    private const string NoDriver = "no context";

    /// <summary>The code and text of one of the window library's error reports ("GLFW: Error: 65543 Description: ...").</summary>
    internal static (int Code, string Description)? ErrorOf(string text)
    {
        const string Mark = "GLFW: Error: ";
        const string Said = " Description: ";
        if (!text.StartsWith(Mark, StringComparison.Ordinal))
        {
            return null;
        }
        int at = text.IndexOf(Said, StringComparison.Ordinal);
        string number = at >= 0 ? text[Mark.Length..at] : "";
        string description = at >= 0 ? text[(at + Said.Length)..].Trim() : text[Mark.Length..].Trim();
        return (int.TryParse(number, System.Globalization.CultureInfo.InvariantCulture, out int code) ? code : 0, description);
    }

    // Past this point the library draws through a driver it has not got: leave now, having made nothing.
    private static void Leave(string failure)
    {
        quiet?.Dispose();
        Console.Error.WriteLine("IdleKitchen: " + Explain(failure, libraryError));
        Console.Error.Flush();
        Environment.Exit(NoWindowCode);
    }
}
