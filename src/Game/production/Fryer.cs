/*
 * Trigger contacts carry a piece from raw to packed, and its tag tells each stage whether to act.
 * ParticleDetector reacts only to "Fries", so a piece must touch it before Fryer retags it. Fryer
 * changes the tag at once, while the new look may follow later from a routine. PackingMachine
 * takes only "FriedFries", hides each piece and, at a full pack, moves a box to its output and
 * lists the next one with the customer manager.
 */
using System.Collections;
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Fries what passes through its oil: retags the piece, changes its look and gives it a shake.</summary>
public sealed class Fryer : Script
{
    public Rgba friesColor;
    public SceneObject? fryerConveyor;
    public SceneObject? boilnigWater;
    public bool canBoilNow = true;
    public Material friedPotatoMaterial = null!;
    public bool isForChicken;
    public Material? targetMaterial;
    public Rgba targetColor;
    public float animationDuration = 1;

    protected override void OnTriggerEnter(Collider other)
    {
        var piece = other.Owner;
        if (piece.CompareTag("Fries"))
        {
            if (isForChicken)
            {
                var changer = piece.GetComponent<MaterialColorChanger>();
                if (changer != null)
                {
                    changer.Enabled = true;
                    // A donut's changer is only switched on; other pieces also get the routine
                    // that swaps their own renderer for their first child.
                    if (!changer.isDonut)
                    {
                        StartRoutine(ChangeTheColor(piece));
                    }
                }
            }
            else if (piece.ChildCount > 0)
            {
                if (piece.GetComponent<MaterialColorChanger>() is { } changer)
                {
                    changer.Enabled = true;
                    StartRoutine(ReplaceTheColor(piece));
                }
                else
                {
                    FirstChildRenderer(piece)?.SharedMaterial = friedPotatoMaterial;
                }
                ShakePosition(piece.GetChild(0));
            }
            // The tag changes even for a piece without a child or changer, and before any delayed
            // look. On a second entry neither tag test matches, so no second routine starts.
            piece.Tag = "FriedFries";
        }
        if (piece.CompareTag("Donut"))
        {
            FirstChildRenderer(piece)?.SharedMaterial = friedPotatoMaterial;
            ShakePosition(piece.GetChild(0));
            piece.Tag = "FriedDonut";
        }
    }

    public void ReactiveBoilingParticle() => canBoilNow = true;

    public IEnumerator ChangeTheColor(SceneObject piece)
    {
        // The wait comes from the piece's own changer, not from this fryer's animationDuration.
        yield return new WaitSeconds(piece.Require<MaterialColorChanger>().animationDuration);
        if (!piece.IsDestroyed)
        {
            piece.GetComponent<MeshRenderer>()?.Enabled = false;
            if (piece.ChildCount > 0)
            {
                piece.GetChild(0).SetActive(true);
            }
        }
    }

    public IEnumerator ReplaceTheColor(SceneObject piece)
    {
        yield return new WaitSeconds(piece.Require<MaterialColorChanger>().animationDuration);
        // The piece may be gone after the wait: hiding one whose CollisionDetector has isNotFries
        // set destroys it.
        if (!piece.IsDestroyed)
        {
            FirstChildRenderer(piece)?.SharedMaterial = friedPotatoMaterial;
        }
    }

    public void ShakePosition(SceneObject piece) => Tweens.ShakePosition(piece.Transform, 3f, 0.0015f, 50, 90f);

    private static MeshRenderer? FirstChildRenderer(SceneObject piece) =>
        piece.ChildCount > 0 ? piece.GetChild(0).GetComponent<MeshRenderer>() : null;
}

/// <summary>At the oil surface: a boiling splash and a vapour puff where a piece first touches the oil.</summary>
public sealed class ParticleDetector : Script
{
    public Template? particleVapour3;
    public Template? BoilingParticle;

    protected override void OnTriggerEnter(Collider other)
    {
        var piece = other.Owner;
        if (!piece.CompareTag("Fries") || piece.GetComponent<CollisionDetector>() is not { hasCollided: false } detector)
        {
            return;
        }
        // The flag sits on the piece, so repeated entries, or another detector, start no second
        // splash.
        detector.hasCollided = true;
        foreach (var template in new[] { BoilingParticle, particleVapour3 })
        {
            if (template == null)
            {
                continue;
            }
            var fx = Spawn(template, piece.Transform.Position, piece.Transform.Rotation);
            Tweens.Rotate(fx.Transform, new Vector3(-90, 0, 0), 0.001f);
        }
    }
}

/// <summary>Counts the fried pieces that reach it and releases a box per full pack.</summary>
public sealed class PackingMachine : Script
{
    public SceneObject? friesBox;
    public SceneObject[] friesBoxs = [];
    public Transform friesBoxSpawnPos = null!;
    /// <summary>
    /// Running count of the pack being filled, not the pack's size.
    /// </summary>
    public int friesPerPack;
    public int friesRequiredForPack = 1;
    /// <summary>
    /// Index of the box being filled. With three boxes it goes 0, 1, then 2 and back to 0 within
    /// one call, so it never rests on the last.
    /// </summary>
    private int i;
    public Transform pakingMachine = null!;
    public Transform? allFriesContainer;
    private int currentAvailableFries;
    public CustomerManager? customerManager;

    /// <summary>Boxes put at the output so far.</summary>
    public int BoxesReleased { get; private set; }

    /// <summary>Pieces taken in so far.</summary>
    public int PiecesTaken => currentAvailableFries;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("FriedFries"))
        {
            FriesOrderProcess(other.Owner);
        }
    }

    public void FriesOrderProcess(SceneObject piece)
    {
        piece.SetActive(false);
        currentAvailableFries++;
        friesPerPack++;
        // The count has just been raised and is compared for equality, so friesRequiredForPack
        // must be at least 1.
        if (friesPerPack != friesRequiredForPack)
        {
            return;
        }
        ShakePosition();
        if (i < friesBoxs.Length - 1)
        {
            Release(friesBoxs[i]);
            i++;
            Log.Debug("prepared");
            addinArray(friesBoxs[i]);
        }
        // This runs after the step above, not instead of it: with three boxes and i at 1, box 1
        // goes out, i becomes 2, and box 0 follows in the same call. A single box uses only this
        // branch, and an empty array would fail here.
        if (i >= friesBoxs.Length - 1)
        {
            // The last box stays where it is being filled; the round starts again at box 0.
            i = 0;
            Release(friesBoxs[0]);
        }
        friesPerPack = 0;
    }

    public void addinArray(SceneObject box)
    {
        if (customerManager == null)
        {
            box.SetActive(true);
            return;
        }
        customerManager.preparedFires.Add(box);
        // Release only moves a box, so boxes are switched on here: the whole list, skipping null
        // entries.
        foreach (var b in customerManager.preparedFires)
        {
            b?.SetActive(true);
        }
    }

    public void ShakePosition() => Tweens.ShakePosition(pakingMachine, 1f, 0.03f, 50, 90f);

    private void Release(SceneObject box)
    {
        box.Transform.Position = friesBoxSpawnPos.Position;
        box.Transform.Rotation = friesBoxSpawnPos.Rotation;
        if (box.GetComponent<Rigidbody>() is { } rb)
        {
            // Without this the box would keep the speed it had before the move.
            rb.Velocity = Vector3.Zero;
        }
        BoxesReleased++;
    }
}
