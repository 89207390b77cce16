/*
 * Runs a fight on a timer from the first frame: tweens carry both characters to their marks, and
 * the end of the opponent's slower walk starts HitSequence, a routine that fires animator triggers
 * between fixed waits. Nothing here checks that a clip has ended, so waits and clip lengths have
 * to be kept in step by hand. The public methods stand outside that chain: they shift the owner,
 * trigger its Fight clip or turn it into a ragdoll.
 */
using System.Collections;
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>The scripted fight between two characters: they walk in, trade kicks and punches, one walks off.</summary>
public sealed class RagdollForce : Script
{
    public bool isAddedForce;
    public Transform? TargetThrow;
    public List<Rigidbody> ragDollPhysics = [];
    public Transform opponenTPos = null!;
    public Transform EndPos = null!;
    /// <summary>
    /// Gives both the spot walked to and, once the opponent arrives, the owner's final facing.
    /// </summary>
    public Transform myPos = null!;
    public Transform InitialLookPos = null!;
    public SceneObject opponentFighter = null!;

    // The beats of the fight, each named for what it waits for; shared, since a wait holds no state.
    private static readonly WaitSeconds SquareUp = new(1);
    private static readonly WaitSeconds KickBack = new(0.4f);
    private static readonly WaitSeconds TillThePunch = new(1.5f);
    private static readonly WaitSeconds PunchBack = new(0.4f);
    private static readonly WaitSeconds TillTheBrawl = new(1.5f);
    private static readonly WaitSeconds TillTheThrow = new(1);
    private static readonly WaitSeconds Brawling = new(2);
    private static readonly WaitSeconds BeforeTurningAway = new(5);
    private static readonly WaitSeconds TurningAway = new(0.51f);

    protected override void OnFirstFrame()
    {
        var mine = Owner.GetComponent<Animator>();
        var theirs = opponentFighter.GetComponent<Animator>();
        // Root motion is off while tweens move the bodies, or the clips would shift them too.
        mine?.ApplyRootMotion = false;
        theirs?.ApplyRootMotion = false;
        opponentFighter.SetActive(true);
        Tweens.LookAt(Transform, myPos.Position, 0.4f);
        Tweens.Move(Transform, myPos.Position, 6f).SetEase(Ease.InCubic).OnComplete(() =>
        {
            mine?.ApplyRootMotion = false;
            mine?.SetTrigger(AnimatorParameters.Idle);
            Tweens.LookAt(Transform, InitialLookPos.Position, 1f);
        });
        Tweens.LookAt(opponentFighter.Transform, opponenTPos.Position, 0.4f);
        // Ends at 10 seconds, while the owner arrives at 6 and finishes turning at 7; a walk
        // shorter than that would start the exchange mid-turn.
        Tweens.Move(opponentFighter.Transform, opponenTPos.Position, 10f).SetEase(Ease.InCubic).OnComplete(() =>
        {
            theirs?.ApplyRootMotion = false;
            opponentFighter.GetComponent<NavObstacle>()?.Enabled = true;
            theirs?.SetTrigger(AnimatorParameters.Idle);
            Tweens.Rotate(Transform, myPos.EulerAngles, 0.6f);
            StartRoutine(HitSequence());
            Tweens.Rotate(opponentFighter.Transform, opponenTPos.EulerAngles, 0.2f);
        });
    }

    public void opponentHit() => Owner.GetComponent<Animator>()?.SetTrigger(AnimatorParameters.Fight);

    public void ResetPosition() => Tweens.Move(Transform, Transform.Position with { Z = 2.8f }, 0.3f);

    public void ResetPositionStart() => Tweens.Move(Transform, Transform.Position with { Z = 2.4f }, 0.3f);

    /// <summary>
    /// Only the height is kept; X and Z are fixed scene coordinates, so relocating the fight means
    /// changing them too.
    /// </summary>
    public void ResetPositionStart2() => Tweens.Move(Transform, new Vector3(-3.301f, Transform.Position.Y, 2.649f), 0.3f);

    public void ThrowCar()
    {
        Owner.GetComponent<Rigidbody>()?.IsKinematic = false;
        // The animator goes off before a limb is released, since it would otherwise keep posing
        // the limbs against the physics. With an empty list it stays on.
        foreach (var limb in ragDollPhysics)
        {
            Owner.GetComponent<Animator>()?.Enabled = false;
            limb.IsKinematic = false;
        }
        Tweens.Scale(Transform, 0.77f, 0.8f);
        if (TargetThrow != null)
        {
            Tweens.Jump(Transform, TargetThrow.Position, 1f, 1, 1f).SetEase(Ease.OutExpo);
        }
    }

    private IEnumerator HitSequence()
    {
        var mine = Owner.GetComponent<Animator>();
        var theirs = opponentFighter.GetComponent<Animator>();
        yield return SquareUp;
        theirs?.SetTrigger(AnimatorParameters.LegHit);
        yield return KickBack;
        mine?.SetTrigger(AnimatorParameters.LegHit);
        yield return TillThePunch;
        theirs?.SetTrigger(AnimatorParameters.PunchHit);
        yield return PunchBack;
        mine?.SetTrigger(AnimatorParameters.PunchHit);
        yield return TillTheBrawl;
        // From 4.8 seconds in (1 + 0.4 + 1.5 + 0.4 + 1.5) the clips may move the bodies
        // themselves.
        mine?.ApplyRootMotion = true;
        theirs?.ApplyRootMotion = true;
        yield return TillTheThrow;
        theirs?.SetTrigger(AnimatorParameters.Fight);
        mine?.SetTrigger(AnimatorParameters.Fight);
        yield return Brawling;
        opponentFighter.GetComponent<NavObstacle>()?.Enabled = false;
        yield return BeforeTurningAway;
        Tweens.LookAt(opponentFighter.Transform, EndPos.Position, 0.4f);
        // The 0.51 second wait outlasts the 0.4 second turn, so the opponent faces EndPos before
        // walking.
        yield return TurningAway;
        theirs?.SetTrigger(AnimatorParameters.Walk);
        Tweens.Move(opponentFighter.Transform, EndPos.Position, 20f);
    }
}
