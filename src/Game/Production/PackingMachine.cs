using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Counts the fried pieces that reach it and releases a box per full pack: the box being filled
/// goes to the output, where the delivery rollers take it on, and the next box of the round is
/// listed for the customers and shown. A box a customer still holds in its trolley is passed over,
/// and a box goes out only onto a clear output: a full pack waits (as a number) until it is.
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

    // Each box's place beside the machine, where it waits between rounds; and whether it was put
    // out and has not been taken back since.
    private Vector3[] home = [];
    private bool[] sent = [];
    private int waitingPacks;

    /// <summary>Boxes put at the output so far.</summary>
    public int BoxesReleased { get; private set; }

    /// <summary>Pieces taken in so far.</summary>
    public int PiecesTaken => currentAvailableFries;

    /// <summary>Full packs whose box could not go out yet.</summary>
    public int WaitingPacks => waitingPacks;

    /// <summary>Boxes put out that are still on their way: on the rollers, neither in a trolley nor back.</summary>
    public bool HasBoxesOnTheWay()
    {
        for (int b = 0; b < friesBoxs.Length; b++)
        {
            if (sent[b] && friesBoxs[b].ActiveSelf && IsFree(b))
            {
                return true;
            }
        }
        return false;
    }

    protected override void OnCreate()
    {
        home = new Vector3[friesBoxs.Length];
        sent = new bool[friesBoxs.Length];
        for (int b = 0; b < friesBoxs.Length; b++)
        {
            home[b] = friesBoxs[b].Transform.Position;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag(Tags.FriedFries))
        {
            FriesOrderProcess(other.Owner);
        }
    }

    protected override void OnFrame()
    {
        if (waitingPacks > 0)
        {
            PutOutWaitingBoxes();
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

    /// <summary>
    /// For every full pack while the output is clear, the box listed at the last pack goes out
    /// and the next one is listed. A box put where another still stands would be flung off the
    /// road, and taking a box out of a trolley would rob a customer who is still being served or
    /// walking off with it. After the last box the round starts again at the first, and the box
    /// just put out is not listed again at once.
    /// </summary>
    private void PutOutWaitingBoxes()
    {
        while (waitingPacks > 0 && OutputIsClear() && NotHeldFrom(i, friesBoxs.Length) is { } filled)
        {
            PutOut(filled);
            waitingPacks--;
            i = (filled + 1) % friesBoxs.Length;
            if (NotHeldFrom(i, friesBoxs.Length - 1) is { } next)
            {
                i = next;
                Log.Debug("prepared");
                addinArray(friesBoxs[i]);
            }
        }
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

    // It packs faster than its shake lasts: a new shake takes the old one's place about the same
    // rest place, so the machine never drifts off it.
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
            sent[b] = false;
        }
    }

    /// <summary>The first box that no customer holds among <paramref name="count"/> boxes of the round from <paramref name="from"/> on.</summary>
    private int? NotHeldFrom(int from, int count)
    {
        for (int k = 0; k < count; k++)
        {
            int b = (from + k) % friesBoxs.Length;
            if (IsFree(b))
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>No customer holds the box: it is under the packer's boxes, not in a trolley.</summary>
    private bool IsFree(int b) => allFriesContainer == null || friesBoxs[b].Parent == allFriesContainer.Owner;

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

    /// <summary>
    /// Box <paramref name="b"/> stands, switched on and free, on the spot <paramref name="at"/> where
    /// the next one is put out. One that fell to the floor below does not hold the output: its
    /// turn in the round brings it back.
    /// </summary>
    private bool Blocks(int b, Vector3 at)
    {
        var box = friesBoxs[b];
        if (!box.ActiveSelf || !IsFree(b))
        {
            return false;
        }
        var d = box.Transform.Position - at;
        return (d.X * d.X) + (d.Z * d.Z) < outputClearance * outputClearance && MathF.Abs(d.Y) < outputClearance;
    }

    /// <summary>Puts a box at the output, whole and at rest, wherever the round last left it.</summary>
    private void PutOut(int b)
    {
        var box = friesBoxs[b];
        TakeBack(box);
        sent[b] = true;
        box.Transform.Position = friesBoxSpawnPos.Position;
        box.Transform.Rotation = friesBoxSpawnPos.Rotation;
        // The first box of a round was never listed, so nothing showed it yet.
        box.SetActive(true);
        if (box.GetComponent<Rigidbody>() is { } rb)
        {
            rb.Velocity = Vector3.Zero;
        }
        BoxesReleased++;
    }
}
