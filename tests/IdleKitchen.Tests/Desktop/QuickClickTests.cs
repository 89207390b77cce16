using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using IdleKitchen.Desktop;
using IdleKitchen.Host;
using IdleKitchen.Tests.Game;
using Xunit;

namespace IdleKitchen.Tests.Desktop;

/// <summary>Runs only where there is a display and xdotool to click on it as a hand would.</summary>
public sealed class XdotoolFactAttribute : TheoryAttribute
{
    public XdotoolFactAttribute()
    {
        Skip = new DisplayFactAttribute().Skip;
        if (Skip == null && !QuickClickTests.HasXdotool())
        {
            Skip = "no xdotool to click with (apt-get install xdotool)";
        }
    }
}

/// <summary>
/// The game's own program in a real window, clicked through the display server: a press and
/// release that both land between two frames (a touchpad tap, a quick click) buy as a slow click does.
/// </summary>
[Collection(WindowLibrary.Name)]
public sealed class QuickClickTests : IDisposable
{
    private const string Store = """{"CoinsForFries": 100000, "TapTutorial": 1}""";

    private readonly string dir = Directory.CreateTempSubdirectory("ik-click-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // Left-handed: the physical buttons 1 and 3 swapped, so the logical left button is physical 3.
    [XdotoolFact]
    [InlineData("quick", false, new[] { "mousedown", "1", "mouseup", "1" }, true)]
    [InlineData("slow", false, new[] { "mousedown", "1", "sleep", "0.2", "mouseup", "1" }, true)]
    [InlineData("left-handed quick", true, new[] { "mousedown", "3", "mouseup", "3" }, true)]
    [InlineData("left-handed right click", true, new[] { "mousedown", "1", "mouseup", "1" }, false)]
    public void A_left_click_on_the_add_button_buys_one_machine_however_quick_the_hand_and_another_button_buys_none(
        string name, bool leftHanded, string[] click, bool buys)
    {
        // What one purchase leaves in the store, and what none does, from the same store.
        string bought = Data(name + " scripted");
        string script = Path.Combine(dir, "buy.script");
        File.WriteAllText(script, "1 press AddMachineButton\n");
        Assert.Equal(0, Cli.Run("--headless", "--seconds", "2", "--seed", "1", "--script", script, "--data-dir", bought).Code);
        string unplayed = Data(name + " unplayed");
        Assert.Equal(0, Cli.Run("--headless", "--seconds", "2", "--seed", "1", "--data-dir", unplayed).Code);
        int boughtPrice = Stored(bought).GetInt("cpAdd_Fries");
        int firstPrice = Stored(unplayed).GetInt("cpAdd_Fries");
        Assert.NotEqual(firstPrice, boughtPrice);

        Vector2 button;
        {
            var k = new KitchenFixture(openLines: false).Begin();
            button = k.Scene.Find("AddMachineButton")!.Require<UiRect>().Center;
        }
        string data = Data(name);
        PointerMapping? mapping = null;
        using var game = Cli.Start(["--data-dir", data, "--seed", "1", "--fps", "30"]);
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        try
        {
            string window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
            Thread.Sleep(1500); // the kitchen's first frames
            // Swapped while the game runs: it must hear of the change, not only read the mapping at start.
            mapping = leftHanded ? PointerMapping.LeftHanded() : null;
            Thread.Sleep(300);
            var (width, height) = Size(window);
            var view = WindowFront.Letterbox(width, height, 540, 960);
            int x = (int)MathF.Round(view.Rect.X + (button.X * view.Scale));
            int y = (int)MathF.Round(view.Rect.Y + ((960 - button.Y) * view.Scale));
            Xdotool(["mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "sleep", "0.3", .. click]);
            Thread.Sleep(1000);
        }
        finally
        {
            mapping?.Dispose();
            // A polite stop: the game saves and ends.
            using var kill = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
            if (!game.WaitForExit(30_000))
            {
                game.Kill();
            }
        }
        Assert.True(game.ExitCode == 143, stdout.Result + stderr.Result);
        Assert.Equal(buys ? boughtPrice : firstPrice, Stored(data).GetInt("cpAdd_Fries"));
    }

    internal static bool HasXdotool()
    {
        try
        {
            Xdotool("version");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    private string Data(string name)
    {
        string data = Path.Combine(dir, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), Store);
        return data;
    }

    private static FilePreferenceStore Stored(string data) => new(Path.Combine(data, "prefs.json"), new GameLog());

    private static (int Width, int Height) Size(string window)
    {
        // "WINDOW=…", "X=…", "Y=…", "WIDTH=…", "HEIGHT=…", one a line.
        var values = Xdotool("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (values["WIDTH"], values["HEIGHT"]);
    }

    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000) || p.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
        }
        return output;
    }
}
