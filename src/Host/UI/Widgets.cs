using System.Numerics;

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
    public Vector2 ViewportToCanvas(Vector3 viewport) => new(viewport.X * Width, viewport.Y * Height);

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

/// <summary>
/// The rectangle of a widget. Its centre (or pivot) is the object's world position, in canvas
/// units, so moving and scaling tweens work on widgets as on anything else.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Where the position sits inside the rectangle: (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Whether the rectangle catches the pointer (and counts as "over the interface").</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>The rectangle on the canvas: bottom-left corner and size, after scaling.</summary>
    public (Vector2 Min, Vector2 Size) CanvasRect()
    {
        Transform.GetWorld(out var pos, out _, out var scale);
        var size = new Vector2(Size.X * scale.X, Size.Y * scale.Y);
        var min = new Vector2(pos.X, pos.Y) - (size * Pivot);
        return (min, size);
    }

    public bool Contains(Vector2 point)
    {
        var (min, size) = CanvasRect();
        return point.X >= min.X && point.Y >= min.Y && point.X <= min.X + size.X && point.Y <= min.Y + size.Y;
    }

    /// <summary>Canvas point of a position local to the rectangle's parent (the coins' flight start).</summary>
    public Vector2 Center
    {
        get
        {
            var (min, size) = CanvasRect();
            return min + (size * 0.5f);
        }
    }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line of text in its rectangle.</summary>
public sealed class Label : Behaviour
{
    public string Text { get; set; } = "";

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Height of the letters in canvas units.</summary>
    public float FontSize { get; set; } = 28;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>A dark outline so the text reads on any background.</summary>
    public bool Outline { get; set; } = true;

    public override string ToString() => Text;
}

public enum FillMethod
{
    /// <summary>The whole picture.</summary>
    Full,

    /// <summary>From the left edge to the fill amount.</summary>
    Horizontal,

    /// <summary>From the bottom edge to the fill amount.</summary>
    Vertical,

    /// <summary>A clockwise sweep from twelve o'clock.</summary>
    Radial,
}

/// <summary>A picture filling its rectangle: a sprite or a rounded panel, tinted, maybe part-filled.</summary>
public sealed class Image : Behaviour
{
    public Sprite? Sprite { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    public float FillAmount { get; set; } = 1f;

    public FillMethod Fill { get; set; } = FillMethod.Full;

    /// <summary>Corner radius of a plain panel, as a share of the shorter side (0..0.5).</summary>
    public float Roundness { get; set; } = 0.25f;
}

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

/// <summary>A bar that shows a value between a minimum and a maximum.</summary>
public sealed class Slider : Behaviour
{
    private readonly List<Action<float>> onChange = [];
    private float value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public Rgba BackColor { get; set; } = new(0, 0, 0, 0.45f);

    public Rgba FillColor { get; set; } = new(0.35f, 0.85f, 0.35f);

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, MinValue, MathF.Max(MinValue, MaxValue));
            if (v == this.value)
            {
                return;
            }
            this.value = v;
            foreach (var a in onChange)
            {
                a(v);
            }
        }
    }

    public float Normalized => MaxValue <= MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);

    public void AddListener(Action<float> action) => onChange.Add(action);
}
