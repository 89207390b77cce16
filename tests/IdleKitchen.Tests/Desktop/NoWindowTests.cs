/*
 * Covers what happens when the game's window cannot open, from two sides. Whole runs are started
 * with environment variables that take away the display or the OpenGL driver, then judged by exit
 * code, output and what is left on disk. WindowOpening's message building is also tested directly,
 * on sample failure texts, which needs no broken display. The runs work inside one temporary
 * folder that is deleted afterwards.
 */
using IdleKitchen.Desktop;
using Xunit;

namespace IdleKitchen.Tests.Desktop;

/// <summary>
/// A run that needs a window where none can open (no display, a display that is not there, no
/// OpenGL driver) says so in one line and exits 1, having made nothing: no data folder, no
/// screenshot, no replay folder. Each case runs the real program in its own process, since the
/// window library ends a process it fails in.
/// </summary>
[Collection(WindowLibrary.Name)]
public sealed class NoWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each starts with an empty folder and the checks
    /// that nothing was made cannot see another case's leavings.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("ik-nowin-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Pairs each obstacle with each way of asking for a window: six cases, or nine where DISPLAY
    /// is set. The driver case needs a working display, or the run would fail for want of one
    /// before it got to OpenGL.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string path in new[] { "window", "screenshot", "replay" })
        {
            cases.Add("no display", path);
            cases.Add("a display that is not there", path);
            // Mesa with no driver to load: the window system is there, OpenGL is not.
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                cases.Add("no OpenGL driver", path);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_run_that_cannot_open_its_window_says_why_in_one_line_and_makes_nothing(string where, string path)
    {
        // Only named here, not created: the test later asserts that the folder does not exist.
        string data = Path.Combine(dir, "data");
        string shot = Path.Combine(dir, "shot.png");
        string[] args = path switch
        {
            "window" => ["--data-dir", data],
            "screenshot" => ["--screenshot", shot, "--at", "2", "--data-dir", data],
            _ => ["--replay", Recording(), "--window", "--data-dir", data],
        };
        (string, string?)[] env = where switch
        {
            "no display" => [("DISPLAY", ""), ("WAYLAND_DISPLAY", "")],
            "a display that is not there" => [("DISPLAY", ":65001"), ("WAYLAND_DISPLAY", "")],
            _ => [("__GLX_VENDOR_LIBRARY_NAME", "mesa"), ("LIBGL_DRIVERS_PATH", Path.Combine(dir, "no-drivers")), ("LIBGL_ALWAYS_SOFTWARE", "1")],
        };

        // The variables go to the child process alone, so this process keeps its own display.
        var (code, stdout, stderr) = Cli.Spawn(args, env);

        Assert.Equal(WindowOpening.NoWindowCode, code);
        Assert.Equal("", stdout);
        string[] lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Empty lines were dropped by the split, so the closing newline does not count, but any
        // extra output from the window library does.
        Assert.True(lines.Length == 1, "wanted one line, got:\n" + stderr);
        Assert.StartsWith("IdleKitchen: ", lines[0]);
        // The message must name the right lack: a missing driver reported as a missing display
        // would send the player after the wrong cure.
        Assert.Contains(where == "no OpenGL driver" ? "OpenGL" : "display", lines[0]);
        Assert.Contains("--headless", lines[0]);
        Assert.False(Directory.Exists(data), "the data folder was made");
        Assert.False(File.Exists(shot), "a screenshot was written");
    }

    /// <summary>
    /// The failure alone does not settle the message: the first three cases share one, and the
    /// library's last error tells a display that cannot be opened from a window system that did not
    /// start. With no error text, as in the last case, the failure itself must be enough.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Failed to initialize GLFW", "X11: Failed to open display :3", "no display to open it on (X11: Failed to open display :3); run under xvfb-run")]
    [InlineData("GLFW: Failed to initialize GLFW", "Wayland: Failed to connect to display", "no display to open it on")]
    [InlineData("GLFW: Failed to initialize GLFW", "X11: Failed to load Xlib", "the window system did not start (X11: Failed to load Xlib)")]
    [InlineData("no context", "GLX: Failed to create context: GLXBadFBConfig", "no usable OpenGL 3.3 graphics driver (GLX: Failed to create context: GLXBadFBConfig)")]
    [InlineData("no context", "WGL: Driver does not support OpenGL version 3.3", "no usable OpenGL 3.3 graphics driver")]
    [InlineData("no context", "GLX: Failed to load GLX", "no usable OpenGL 3.3 graphics driver (GLX: Failed to load GLX)")]
    [InlineData("GLAD: Cannot load OpenGL extensions", null, "no usable OpenGL 3.3 graphics driver; install")]
    public void The_window_library_s_failure_is_told_as_what_the_player_lacks(string failure, string? error, string expected)
    {
        string line = WindowOpening.Explain(failure, error);
        Assert.StartsWith("cannot open a window: ", line);
        Assert.Contains(expected, line);
        Assert.Contains("--headless --seconds N", line);
        Assert.DoesNotContain('\n', line);
    }

    [Theory]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", 65543, "GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :46", 65550, "X11: Failed to open display :46")]
    [InlineData("GLFW: Error: odd", 0, "odd")]
    public void The_window_library_s_error_reports_are_read_for_their_code_and_text(string text, int code, string description)
    {
        // The code is the number after "Error:" and the text what follows "Description:". A report
        // without that form still counts as an error, with code 0 and the rest of the line as its
        // text.
        Assert.Equal((code, description), WindowOpening.ErrorOf(text));
        // A message from another part of the library is not a window error, and gives null.
        Assert.Null(WindowOpening.ErrorOf("TEXTURE: [ID 3] Texture loaded successfully"));
    }

    // A short headless session, recorded: what the replay cases are asked to show.
    private string Recording()
    {
        string file = Path.Combine(dir, "short.ikrec");
        if (!File.Exists(file))
        {
            // Recorded into a data folder of its own, so that the folder the replay is given stays
            // absent unless the replay makes it.
            var (code, _, err) = Cli.Run("--headless", "--seconds", "1", "--data-dir", Path.Combine(dir, "recorded"), "--record", file);
            Assert.True(code == 0, err);
        }
        return file;
    }
}
