namespace IdleKitchen.Host;

/// <summary>
/// A control that calls its operations when pressed and released over it. It answers only while
/// its object is active, the component is on and it is interactable.
/// </summary>
public sealed class Button : Behaviour
{
    private readonly List<Action> onPress = [];

    public bool Interactable { get; set; } = true;

    /// <summary>The picture that shows the button's state; the front end fades it when not interactable.</summary>
    public Image? TargetGraphic { get; set; }

    public int PressCount { get; private set; }

    /// <summary>Holding the button down clicks it again and again; null: a hold is one click.</summary>
    public ButtonRepeat? Repeat { get; set; }

    public void AddListener(Action action) => onPress.Add(action);

    public bool CanBePressed => Interactable && IsActiveAndEnabled;

    /// <summary>Acts as a completed click: the operations run if the button can be pressed now.</summary>
    public bool Click()
    {
        if (!CanBePressed)
        {
            return false;
        }
        PressCount++;
        foreach (var a in onPress)
        {
            Scene.Errors.Run((press: a, button: this), static c =>
            {
                c.press();
                return true;
            }, static (c, e) => $"button '{c.button.Name}' failed: {e}");
        }
        return true;
    }
}
