using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// The primary pointer and the keys, as of the current frame. The front end (or a test) says what
/// the pointer does and which keys went down; the frame call turns that into "went down this
/// frame". Positions are in canvas units: x to the right, y up, (0, 0) at the bottom left.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> pendingKeys = [];
    private readonly HashSet<Key> frameKeys = [];
    private bool pendingHeld;
    private bool pendingDown;
    private bool pendingUp;
    private Vector2 pendingPosition;

    public Vector2 PointerPosition { get; private set; }

    public bool PointerWentDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerWentUp { get; private set; }

    /// <summary>The pointer as the front end sees it now; a press and release between two frames still counts.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        pendingPosition = position;
        if (held && !pendingHeld)
        {
            pendingDown = true;
        }
        if (!held && pendingHeld)
        {
            pendingUp = true;
        }
        pendingHeld = held;
    }

    public void PressKey(Key key) => pendingKeys.Add(key);

    public bool KeyWentDown(Key key) => frameKeys.Contains(key);

    /// <summary>Takes a key that went down this frame away from everything that asks after it; false when it did not go down.</summary>
    internal bool TakeKey(Key key) => frameKeys.Remove(key);

    internal void BeginFrame()
    {
        PointerPosition = pendingPosition;
        PointerWentDown = pendingDown;
        PointerWentUp = pendingUp;
        PointerHeld = pendingHeld || pendingDown;
        pendingDown = false;
        pendingUp = false;
        frameKeys.Clear();
        foreach (var k in pendingKeys)
        {
            frameKeys.Add(k);
        }
        pendingKeys.Clear();
    }
}
