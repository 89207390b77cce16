using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// Routes the pointer to the canvases: finds the topmost widget under it, turns a press and a
/// release over the same button into a click, and answers "is the pointer over the interface".
/// Presses are handled at the start of a frame, before the scripts' per-frame calls. A press and
/// a release that both fell between two frames are still one click. A button that repeats clicks
/// again while it is held (on real time, whatever the game's time scale), each a click like any
/// other: a button that is busy (switched off for a moment) makes the repeat wait, one that can
/// no longer be used ends it, and the release after a repeat clicks no more.
/// </summary>
public sealed class UiSystem(Scene scene)
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> worldCanvases = [];
    private readonly List<(Button Button, Key Key)> shortcuts = [];
    private Button? pressed;
    private int repeats;
    private double nextRepeat;
    private bool repeating;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Canvases that float in the world (overhead panels), drawn under the screen ones.</summary>
    public IReadOnlyList<Canvas> WorldCanvases => worldCanvases;

    /// <summary>True when the pointer is over a widget that catches it.</summary>
    public bool IsPointerOverUi() => HitTest(scene.Services.Input.PointerPosition) != null;

    /// <summary>The topmost widget that catches the pointer at a canvas point, or null.</summary>
    public UiRect? HitTest(Vector2 point)
    {
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            if (HitTest(canvas.Owner, point) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>The button a press at this point would reach, or null.</summary>
    public Button? ButtonAt(Vector2 point)
    {
        for (var o = HitTest(point)?.Owner; o != null; o = o.Parent)
        {
            if (o.GetComponent<Button>() is { } b)
            {
                return b;
            }
            if (o.GetComponent<Canvas>() != null)
            {
                break;
            }
        }
        return null;
    }

    /// <summary>
    /// Lets a key press a button: while the button can be pressed, the key clicks it at the start
    /// of the frame and is taken, so no script sees it go down (a panel closed with a key does not
    /// also do what a script does on that key). Of two buttons on one key, the one added first wins.
    /// </summary>
    public void AddShortcut(Button button, Key key) => shortcuts.Add((button, key));

    internal void AddCanvas(Canvas c)
    {
        var list = c.WorldSpace ? worldCanvases : canvases;
        if (!list.Contains(c))
        {
            list.Add(c);
        }
    }

    internal void RemoveCanvas(Canvas c)
    {
        canvases.Remove(c);
        worldCanvases.Remove(c);
    }

    internal void ProcessPointer()
    {
        var input = scene.Services.Input;
        double now = scene.Time.UnscaledTime;
        if (input.PointerWentDown)
        {
            pressed = ButtonAt(input.PointerPosition);
            repeats = 0;
            repeating = pressed?.Repeat != null;
            nextRepeat = now + (pressed?.Repeat?.Delay ?? 0);
        }
        if (input.PointerWentUp)
        {
            var released = ButtonAt(input.PointerPosition);
            var target = pressed;
            pressed = null;
            repeating = false;
            if (target != null && released == target && repeats == 0)
            {
                target.Click();
            }
        }
        else if (repeating && input.PointerHeld && now >= nextRepeat)
        {
            RepeatClick(input.PointerPosition, now);
        }
        for (int i = 0; i < shortcuts.Count; i++)
        {
            var (button, key) = shortcuts[i];
            if (button.IsDestroyed)
            {
                shortcuts.RemoveAt(i--);
                continue;
            }
            if (button.CanBePressed && input.KeyWentDown(key))
            {
                input.TakeKey(key);
                button.Click();
            }
        }
    }

    private void RepeatClick(Vector2 at, double now)
    {
        var button = pressed!;
        if (button.IsDestroyed || !button.Interactable || !button.Owner.ActiveInHierarchy)
        {
            repeating = false; // it can no longer be used: the hold is over
            return;
        }
        if (!button.Enabled || ButtonAt(at) != button)
        {
            return; // busy for a moment, or the pointer slid off it: wait
        }
        button.Click();
        repeats++;
        nextRepeat = now + button.Repeat!.Interval(repeats);
    }

    private static UiRect? HitTest(SceneObject node, Vector2 point)
    {
        if (!node.ActiveSelf)
        {
            return null;
        }
        // Children draw over their parent, later siblings over earlier ones.
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            if (HitTest(node.GetChild(i), point) is { } hit)
            {
                return hit;
            }
        }
        if (node.GetComponent<UiRect>() is { BlocksPointer: true } rect && Visible(node) && rect.Contains(point))
        {
            return rect;
        }
        return null;
    }

    private static bool Visible(SceneObject node)
    {
        // Only drawn widgets catch the pointer: an image or a button that is switched on.
        foreach (var c in node.Components)
        {
            if (c is Image { Enabled: true } or Button { Enabled: true })
            {
                return true;
            }
        }
        return false;
    }
}
