namespace IdleKitchen.Host;

/// <summary>
/// The root of a user interface: its units are canvas units of a fixed reference size, with x to
/// the right, y up and (0, 0) at the bottom left. The front end scales the canvas to the window.
/// </summary>
public sealed class Canvas : Behaviour
{
    public float Width { get; set; } = 540;

    public float Height { get; set; } = 960;

    /// <summary>
    /// A canvas that floats in the world at its object's position (an overhead panel). Its
    /// widgets are laid out by their local positions in canvas units around that point; it
    /// never catches the pointer.
    /// </summary>
    public bool WorldSpace { get; set; }

    /// <summary>How large a world canvas is in the world: one canvas unit is WorldScale / 100 world units.</summary>
    public float WorldScale { get; set; } = 1f;

    /// <summary>Canvas units from a viewport point (0..1 each way, y up).</summary>

    internal override void OwnerActivityChanged(bool active)
    {
        if (active)
        {
            Scene.Ui.AddCanvas(this);
        }
        else
        {
            Scene.Ui.RemoveCanvas(this);
        }
    }

    internal override void Detached() => Scene.Ui.RemoveCanvas(this);
}
