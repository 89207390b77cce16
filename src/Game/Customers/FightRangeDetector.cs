/*
 * Claims one onlooker through a trigger: a filled FirstCharacter turns away later arrivals, and
 * the claimed character turns, glides to the spot over 3 seconds and then idles.
 */
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Draws the first onlooker that comes near the fight into a watching spot.</summary>
public sealed class FightRangeDetector : Script
{
    public Transform FirstCharacterPos = null!;
    public Transform? SecondCharacterPos;
    public SceneObject? FirstCharacter;
    public SceneObject? SecondCharacter;
    public int charInRange;

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Owner;
        if (o.GetComponent<CrowdReatction>() == null || FirstCharacter != null)
        {
            return;
        }
        FirstCharacter = o;
        // Navigation stops first, or the agent and the tween would both steer the same transform.
        o.GetComponent<NavAgent>()?.IsStopped = true;
        Tweens.LookAt(o.Transform, FirstCharacterPos.Position, 0.03f);
        Tweens.Move(o.Transform, FirstCharacterPos.Position, 3f).OnComplete(() => o.GetComponent<Animator>()?.SetBool(AnimatorParameters.Idle, true));
    }
}
