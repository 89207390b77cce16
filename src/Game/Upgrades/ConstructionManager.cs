using System.Globalization;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Keeps a line closed behind a construction site until a real-time countdown, started on the
/// first run and running on the device's clock also while the game is closed, is over.
/// </summary>
public sealed class ConstructionManager : Script
{
    [ThreadStatic]
    public static ConstructionManager? instance;

    /// <summary>What the store key of a line's countdown starts with; the site's name follows.</summary>
    public const string KeyPrefix = "LastTimeClickeds";

    public string PlayerPrefName = "";
    public Label? Days;
    public Label? Hours;
    public Label? Minutes;
    public Label? Seconds;
    public float msToWait;
    public Label? TimmerStrings;
    public ulong lastTimeClickeds;
    public bool isChickenConstruction;
    public bool isDonutConstruction;
    public bool isChickenConstructionUnlocked;
    public bool isDonutConstructionUnlocked;
    public SceneObject? customersParent;
    public SceneObject? kitchenParent;
    public SceneObject? machineSetupParent;
    public SceneObject? constructionsSetupParent;

    private int shownSecond = int.MinValue;

    public string Key => KeyPrefix + PlayerPrefName;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        var gm = GameManager.instance;
        if (isDonutConstruction && !gm.SkipWaitForDonuts)
        {
            LoadOrStart();
        }
        if (isChickenConstruction && !gm.SkipWaitForChicken)
        {
            LoadOrStart();
        }
    }

    /// <summary>Starts the countdown now and stores its start.</summary>
    public void DisableIt()
    {
        lastTimeClickeds = DeviceClock.LocalTicks;
        Store.SetString(Key, lastTimeClickeds.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Seconds left; a clock set back before the start reads as long over.</summary>
    public float SecondsLeft()
    {
        ulong elapsedMs = unchecked(DeviceClock.LocalTicks - lastTimeClickeds) / 10000UL;
        return (msToWait - elapsedMs) / 1000f;
    }

    public bool Ready()
    {
        float left = SecondsLeft();
        if (left > 0)
        {
            customersParent?.SetActive(false);
            kitchenParent?.SetActive(false);
            machineSetupParent?.SetActive(false);
            constructionsSetupParent?.SetActive(true);
        }
        if (left < 0)
        {
            isChickenConstructionUnlocked |= isChickenConstruction;
            isDonutConstructionUnlocked |= isDonutConstruction;
            customersParent?.SetActive(true);
            kitchenParent?.SetActive(true);
            machineSetupParent?.SetActive(true);
            constructionsSetupParent?.SetActive(false);
            return true;
        }
        return false;
    }

    protected override void OnFrame()
    {
        if (Ready())
        {
            SetText(Days, "0 D");
            SetText(Hours, "0 H");
            SetText(Minutes, "0 M");
            SetText(Seconds, "0 S");
            return;
        }
        float left = SecondsLeft();
        int whole = (int)left;
        if (whole == shownSecond)
        {
            return; // the display changes once a second
        }
        shownSecond = whole;
        var (d, h, m, s) = Parts(left);
        SetText(Days, d);
        SetText(Hours, h);
        SetText(Minutes, m);
        SetText(Seconds, s);
        TimmerStrings?.Text = Join(left);
    }

    /// <summary>The four parts of the time left: days plain, the others in two digits.</summary>
    public static (string Days, string Hours, string Minutes, string Seconds) Parts(float left)
    {
        int days = (int)left / 86400;
        float r1 = left % 86400;
        int hours = (int)r1 / 3600;
        float r2 = r1 % 3600;
        int minutes = (int)r2 / 60;
        float r3 = r2 % 60;
        int seconds = (int)r3;
        var c = CultureInfo.InvariantCulture;
        return (days.ToString(c), hours.ToString("00", c), minutes.ToString("00", c), seconds.ToString("00", c));
    }

    public static string Join(float left)
    {
        var (d, h, m, s) = Parts(left);
        return d + " : " + h + " : " + m + " : " + s;
    }

    private void LoadOrStart()
    {
        // A start no clock could have given (an edited store) counts as absent, with a warning.
        if (StoredProgress.TryReadTicks(Store, Log, Key, out ulong start))
        {
            lastTimeClickeds = start;
            return;
        }
        DisableIt();
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null && label.Text != text)
        {
            label.Text = text;
        }
    }
}
