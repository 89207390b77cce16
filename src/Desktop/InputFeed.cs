using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Desktop;

/// <summary>
/// The one way the pointer and the keys reach the game: the window, a script and a replay all feed
/// through here, so what one frame got can be written down and given back exactly. It keeps the
/// pointer as the game's input has it, so the edges it notes are the ones the game sees.
/// </summary>
public sealed class InputFeed(InputState input)
{
    private Vector2 position;
    private bool held;
    private bool wentDown;
    private bool wentUp;
    private int keys;

    public void Pointer(Vector2 at, bool down)
    {
        input.SetPointer(at, down);
        wentDown |= down && !held;
        wentUp |= !down && held;
        held = down;
        position = at;
    }

    public void Key(Key key)
    {
        input.PressKey(key);
        keys |= FrameInput.KeyBit(key);
    }

    /// <summary>The input gathered for the coming frame; the next frame starts from nothing pressed.</summary>
    public FrameInput Take()
    {
        var frame = new FrameInput(position, held, wentDown, wentUp, keys);
        wentDown = false;
        wentUp = false;
        keys = 0;
        return frame;
    }

    /// <summary>
    /// Gives the game a recorded frame's input: the fewest pointer moves that end where the
    /// recording ended and make the same edges on the way (at most three), then the keys.
    /// </summary>
    public void Give(Vector2 at, int flags, int keyBits)
    {
        bool endHeld = (flags & FrameInput.HeldFlag) != 0;
        bool down = (flags & FrameInput.DownFlag) != 0;
        bool up = (flags & FrameInput.UpFlag) != 0;
        bool now = held;
        int moves = 0;
        // The edge the pointer can make first, then the other one, then the state it ends in.
        if (now ? up : down)
        {
            now = !now;
            Pointer(at, now);
            moves++;
        }
        if (now ? up : down)
        {
            now = !now;
            Pointer(at, now);
            moves++;
        }
        if (now != endHeld || moves == 0)
        {
            Pointer(at, endHeld);
        }
        GiveKeys(keyBits);
    }

    public void GiveKeys(int keyBits)
    {
        for (int k = 0; keyBits >> k != 0; k++)
        {
            if ((keyBits & (1 << k)) != 0)
            {
                Key((Key)k);
            }
        }
    }
}
