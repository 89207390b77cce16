using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The one rule for how a button says whether it can be pressed. Usable: it takes presses and its
/// icon shows in full colour. Faded: it ignores presses, its icon is at 100/255 and the window
/// draws its panel at <see cref="FadedPanelAlpha"/> of its own alpha. At its limit: it ignores
/// presses but is drawn in full colour, as something finished, not something out of reach.
/// </summary>
/// <remarks>
/// Two scripts may write one button's look in a frame (the camera's fit of the interface, then
/// the button's own manager); the later one in the frame wins, and <see cref="FrameOrders"/> says
/// which that is.
/// </remarks>
public static class ButtonLook
{
    /// <summary>The share of its alpha a faded button's panel is drawn with.</summary>
    public const float FadedPanelAlpha = 0.55f;

    /// <summary>Usable or faded; either part may be missing.</summary>
    public static void Show(Button? button, Image? icon, bool usable)
    {
        button?.Interactable = usable;
        icon?.Color = usable ? Rgba.White : KitchenTuning.FadedIconColor;
        button?.Owner.GetComponent<AtLimit>()?.Enabled = false;
    }

    /// <summary>The finished look of a button at its limit: no presses, full colour.</summary>
    public static void ShowAtLimit(Button button, Image? icon)
    {
        button.Interactable = false;
        icon?.Color = Rgba.White;
        (button.Owner.GetComponent<AtLimit>() ?? button.Owner.AddComponent<AtLimit>()).Enabled = true;
    }

    /// <summary>The alpha share the window draws a widget's own image with: faded for a button that ignores presses, unless it is at its limit.</summary>
    public static float PanelAlpha(SceneObject widget) =>
        widget.GetComponent<Button>() is { Interactable: false } && widget.GetComponent<AtLimit>() is not { Enabled: true } ? FadedPanelAlpha : 1f;
}
