/*
 * Turns raw pieces into fried ones as they enter the trigger. OnTriggerEnter picks the treatment
 * by tag and by isForChicken, and retags the piece at once. Where a MaterialColorChanger animates
 * the piece, the final look usually comes later, from a routine that waits for that animation to
 * finish.
 */
using System.Collections;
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
        if (piece.CompareTag(Tags.Fries))
        {
            if (isForChicken)
            {
                var changer = piece.GetComponent<MaterialColorChanger>();
                if (changer != null)
                {
                    changer.Enabled = true;
                    // A donut's changer works alone here; other pieces also swap to their first
                    // child once the colour change is over.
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
                    // With no colour change to wait for, the fried material goes on at once.
                    FirstChildRenderer(piece)?.SharedMaterial = friedPotatoMaterial;
                }
                ShakePosition(piece.GetChild(0));
            }
            // The new tag keeps a second entry from frying the piece again, and it is the one
            // PackingMachine counts. A piece gets it even if it had no changer or child to alter.
            piece.Tag = Tags.FriedFries;
        }
        if (piece.CompareTag(Tags.Donut))
        {
            FirstChildRenderer(piece)?.SharedMaterial = friedPotatoMaterial;
            ShakePosition(piece.GetChild(0));
            piece.Tag = Tags.FriedDonut;
        }
    }

    public void ReactiveBoilingParticle() => canBoilNow = true;

    public IEnumerator ChangeTheColor(SceneObject piece)
    {
        // The wait lasts as long as the piece's own changer says, not this fryer's
        // animationDuration. OnTriggerEnter has already checked that the changer exists.
        yield return new WaitSeconds(piece.Require<MaterialColorChanger>().animationDuration);
        // The piece can be packed and destroyed during the wait, since a CollisionDetector with
        // isNotFries destroys its object when it is hidden.
        if (!piece.IsDestroyed)
        {
            piece.GetComponent<MeshRenderer>()?.Enabled = false;
            if (piece.ChildCount > 0)
            {
                // The fried look is a separate child model, shown in place of the piece's own
                // mesh.
                piece.GetChild(0).SetActive(true);
            }
        }
    }

    public IEnumerator ReplaceTheColor(SceneObject piece)
    {
        yield return new WaitSeconds(piece.Require<MaterialColorChanger>().animationDuration);
        if (!piece.IsDestroyed)
        {
            FirstChildRenderer(piece)?.SharedMaterial = friedPotatoMaterial;
        }
    }

    public void ShakePosition(SceneObject piece) => Tweens.ShakePosition(piece.Transform, 3f, 0.0015f, 50, 90f);

    private static MeshRenderer? FirstChildRenderer(SceneObject piece) =>
        piece.ChildCount > 0 ? piece.GetChild(0).GetComponent<MeshRenderer>() : null;
}
