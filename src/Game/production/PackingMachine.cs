using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Counts the fried pieces that reach it and releases a box per full pack. A box goes out only
/// onto a clear output, and only a box that is free: never one still on the rollers or in a
/// customer's trolley. A full pack waits (as a number, not as a box) until both hold.
/// </summary>
public sealed class PackingMachine : Script
{
    public SceneObject? friesBox;
    public SceneObject[] friesBoxs = [];
    public Transform friesBoxSpawnPos = null!;
    public int friesPerPack;
    public int friesRequiredForPack = 1;
    private int i;
    public Transform pakingMachine = null!;
    public Transform? allFriesContainer;
    private int currentAvailableFries;
    public CustomerManager? customerManager;

    /// <summary>How far another box must be from the output before the next one is put there.</summary>
    public float outputClearance = 0.6f;

    /// <summary>Full packs waiting for their box at this number or more hold the line's generators back; the rest wait out the walk of the next customer to the counter.</summary>
    public int backedUpAt = 10;

    /// <summary>
    /// A box put out that has not reached a customer this many seconds later is lost (it fell
    /// off, or stands wedged at the output) and is taken back, so the line cannot stay blocked.
    /// </summary>
    public float lostAfterSeconds = 90f;

    // Per box: put out and not yet back from a customer; when it went out; and its place while free.
    private bool[] inUse = [];
    private double[] outSince = [];
    private Vector3[] home = [];
    private int waitingPacks;

    /// <summary>Boxes put at the output so far.</summary>
    public int BoxesReleased { get; private set; }

    /// <summary>Pieces taken in so far.</summary>
    public int PiecesTaken => currentAvailableFries;

    /// <summary>Full packs whose box could not go out yet.</summary>
    public int WaitingPacks => waitingPacks;

    /// <summary>Boxes put out that are still on the rollers: neither in a trolley nor back.</summary>
    public bool HasBoxesOnTheWay()
    {
        for (int b = 0; b < friesBoxs.Length; b++)
        {
            var box = friesBoxs[b];
            if (inUse[b] && box.ActiveSelf && (allFriesContainer == null || box.Parent == allFriesContainer.Owner))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>So many packs wait that the line should stop feeding for now.</summary>
    public bool IsBackedUp => waitingPacks >= backedUpAt;

    protected override void OnCreate()
    {
        inUse = new bool[friesBoxs.Length];
        outSince = new double[friesBoxs.Length];
        home = new Vector3[friesBoxs.Length];
        for (int b = 0; b < friesBoxs.Length; b++)
        {
            home[b] = friesBoxs[b].Transform.Position;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("FriedFries"))
        {
            FriesOrderProcess(other.Owner);
        }
    }

    protected override void OnFrame()
    {
        BringBackLostBoxes();
        if (waitingPacks > 0)
        {
            PutOutWaitingBoxes();
        }
    }

    /// <summary>Boxes lost on the way, taken back so that they do not block the output or the round.</summary>
    public int BoxesLost { get; private set; }

    private void BringBackLostBoxes()
    {
        double now = Time.TimeAsDouble;
        for (int b = 0; b < friesBoxs.Length; b++)
        {
            var box = friesBoxs[b];
            if (inUse[b] && box.ActiveSelf && now - outSince[b] > lostAfterSeconds && (allFriesContainer == null || box.Parent == allFriesContainer.Owner))
            {
                BoxesLost++;
                Log.Warning($"box {box.Name} of the packer '{Owner.Name}' was lost on its way and is taken back");
                TakeBack(box);
                box.SetActive(false);
            }
        }
    }

    public void FriesOrderProcess(SceneObject piece)
    {
        piece.SetActive(false);
        currentAvailableFries++;
        friesPerPack++;
        if (friesPerPack != friesRequiredForPack)
        {
            return;
        }
        ShakePosition();
        friesPerPack = 0;
        waitingPacks++;
        PutOutWaitingBoxes();
    }

    public void addinArray(SceneObject box)
    {
        if (customerManager == null)
        {
            box.SetActive(true);
            return;
        }
        customerManager.preparedFires.Add(box);
        foreach (var b in customerManager.preparedFires)
        {
            b?.SetActive(true);
        }
    }

    public void ShakePosition() => Tweens.ShakePosition(pakingMachine, 1f, 0.03f, 50, 90f);

    /// <summary>
    /// A box back from a customer is whole again: under the packer's boxes, on a body that the
    /// physics moves, at its place beside the machine.
    /// </summary>
    public void TakeBack(SceneObject box)
    {
        int b = Array.IndexOf(friesBoxs, box);
        if (allFriesContainer != null && box.Parent != allFriesContainer.Owner)
        {
            box.SetParent(allFriesContainer.Owner, keepWorldPose: true);
        }
        if (box.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
        }
        if (b >= 0)
        {
            box.Transform.Position = home[b];
        }
    }

    /// <summary>
    /// Puts out the box being filled for every full pack while the output is clear, listing the
    /// next free box each time: the one after it in the round that is neither out nor held.
    /// </summary>
    private void PutOutWaitingBoxes()
    {
        while (waitingPacks > 0 && OutputIsClear())
        {
            if (!IsFree(i))
            {
                if (NextFree(i) is not { } free)
                {
                    return; // every box is out: the pack waits for one to come back
                }
                i = free;
            }
            Release(i);
            waitingPacks--;
            if (NextFree(i) is { } next)
            {
                i = next;
                Log.Debug("prepared");
                addinArray(friesBoxs[i]);
            }
        }
    }

    /// <summary>A box is free when it was never put out, or it is back: switched off under the packer's boxes.</summary>
    private bool IsFree(int b)
    {
        var box = friesBoxs[b];
        if (inUse[b] && !box.ActiveSelf && (allFriesContainer == null || box.Parent == allFriesContainer.Owner))
        {
            inUse[b] = false;
        }
        return !inUse[b];
    }

    private int? NextFree(int from)
    {
        for (int k = 1; k <= friesBoxs.Length; k++)
        {
            int b = (from + k) % friesBoxs.Length;
            if (IsFree(b))
            {
                return b;
            }
        }
        return null;
    }

    private bool OutputIsClear()
    {
        // The box that held the output last time is almost always the one holding it now.
        var at = friesBoxSpawnPos.Position;
        if (Blocks(blocker, at))
        {
            return false;
        }
        for (int b = 0; b < friesBoxs.Length; b++)
        {
            if (b != blocker && Blocks(b, at))
            {
                blocker = b;
                return false;
            }
        }
        return true;
    }

    private int blocker;

    /// <summary>Box <paramref name="b"/> is out and still stands on the spot <paramref name="at"/> where the next one is put out.</summary>
    private bool Blocks(int b, Vector3 at)
    {
        if (b >= friesBoxs.Length || !inUse[b] || !friesBoxs[b].ActiveSelf)
        {
            return false;
        }
        var d = friesBoxs[b].Transform.Position - at;
        return (d.X * d.X) + (d.Z * d.Z) < outputClearance * outputClearance;
    }

    private void Release(int b)
    {
        var box = friesBoxs[b];
        TakeBack(box);
        box.Transform.Position = friesBoxSpawnPos.Position;
        box.Transform.Rotation = friesBoxSpawnPos.Rotation;
        box.SetActive(true);
        if (box.GetComponent<Rigidbody>() is { } rb)
        {
            rb.Velocity = Vector3.Zero;
        }
        inUse[b] = true;
        outSince[b] = Time.TimeAsDouble;
        BoxesReleased++;
    }
}
