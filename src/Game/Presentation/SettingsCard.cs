using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The settings card: sound, earnings while away, the window's frame limit and fullscreen, and
/// starting again from nothing behind a second question. It opens with the gear in the top right
/// corner and the S key, and closes with its close button, S, Escape or a tap beside it. The
/// window's own settings answer only where there is a window; elsewhere they show faded.
/// </summary>
public sealed class SettingsCard : Script
{
    public const int SoundRow = 0;
    public const int AwayRow = 1;
    public const int FrameLimitRow = 2;
    public const int FullscreenRow = 3;

    /// <summary>The store keys of the player's switches: they are settings, not progress, and outlast a reset.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<string> StoredSwitches = [KitchenSound.MuteKey, AwayEarnings.SwitchKey];

    public SceneObject panel = null!;
    public SceneObject confirmPanel = null!;
    public KitchenSound sound = null!;
    public AwayEarnings away = null!;
    public WelcomeBackCard? welcome;

    /// <summary>The window the game is shown in; null in a run without one.</summary>
    public IWindowControls? window;

    /// <summary>The switch of each row, by row.</summary>
    public Button[] switches = [];
    public Label[] switchTexts = [];
    public Button resetButton = null!;
    public Rgba onColor = KitchenTuning.SettingOnColor;
    public Rgba offColor = KitchenTuning.SettingOffColor;

    /// <summary>A switch that picks one of several values rather than on or off.</summary>
    public Rgba choiceColor = KitchenTuning.SettingChoiceColor;

    public bool IsOpen => panel.ActiveSelf;

    public bool IsAskingToReset => confirmPanel.ActiveSelf;

    protected override void OnFrame()
    {
        // The welcome-back card comes first: it waits to be collected.
        if (Input.KeyWentDown(Key.S) && welcome is not { IsOpen: true })
        {
            Toggle();
        }
        if (IsOpen)
        {
            Refresh();
        }
    }

    /// <summary>The gear's press and the S key.</summary>
    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        confirmPanel.SetActive(false);
        panel.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        confirmPanel.SetActive(false);
        panel.SetActive(false);
    }

    public void ToggleSound() => sound.ToggleMute();

    public void ToggleAway() => away.SetOn(!away.IsOn);

    public void NextFrameLimit() => window?.NextFrameLimit();

    public void ToggleFullscreen() => window?.ToggleFullscreen();

    /// <summary>The reset button: nothing happens yet, the card asks again.</summary>
    public void AskToReset()
    {
        if (window is { CanResetProgress: true })
        {
            confirmPanel.SetActive(true);
        }
    }

    public void KeepPlaying() => confirmPanel.SetActive(false);

    /// <summary>The second answer: the progress goes aside, the kitchen starts again.</summary>
    public void ConfirmReset()
    {
        if (!IsAskingToReset || window is not { CanResetProgress: true } w)
        {
            return;
        }
        Close();
        w.ResetProgress();
    }

    /// <summary>Each switch as things stand; written only when it changes.</summary>
    public void Refresh()
    {
        Show(SoundRow, !sound.IsMuted, usable: true);
        Show(AwayRow, away.IsOn, usable: true);
        if (window is { } w)
        {
            Show(FrameLimitRow, true, usable: true, FrameLimitText(w.FrameLimit), choiceColor);
            Show(FullscreenRow, w.Fullscreen, usable: true);
        }
        else
        {
            Show(FrameLimitRow, false, usable: false, "-");
            Show(FullscreenRow, false, usable: false, "-");
        }
        ButtonLook.Show(resetButton, null, usable: window is { CanResetProgress: true });
    }

    /// <summary>How a frame limit reads on its switch.</summary>
    public static string FrameLimitText(int limit) => limit switch
    {
        0 => "DISPLAY",
        30 => "30",
        60 => "60",
        120 => "120",
        300 => "300",
        _ => limit.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    private void Show(int row, bool on, bool usable, string? text = null, Rgba? color = null)
    {
        if (row >= switches.Length)
        {
            return;
        }
        var button = switches[row];
        string words = text ?? (on ? "ON" : "OFF");
        if (switchTexts[row].Text != words)
        {
            switchTexts[row].Text = words;
        }
        button.TargetGraphic?.Color = on && usable ? color ?? onColor : offColor;
        ButtonLook.Show(button, null, usable);
    }
}
