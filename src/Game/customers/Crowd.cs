/*
 * Fills the audience on a repeating timer, animates each onlooker and stages a fight. The manager
 * spawns hidden copies of random templates and lists each one when its placing tween completes;
 * that list's size decides both the cap and when the fight character appears. Each onlooker runs
 * its own endless face routine and follows a target while its effect flag is set. Separately, a
 * trigger detector claims one onlooker as a spectator, and the fight script chains tweens into a
 * timed routine that starts when the opponent arrives.
 */
using System.Collections;
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The audience around the counters: one onlooker a second up to a cap; each served customer
/// takes the oldest away. At a set size a fight character comes on, once.
/// </summary>
public sealed class CrowdManager : Script
{
    public static CrowdManager? instance;

    public List<Template> CrowdToSpawn = [];
    public List<Transform> allCrowdTransforms = [];
    /// <summary>
    /// Onlookers join only after their placing tween completes, so one still being placed does not
    /// count towards the cap or the fight size.
    /// </summary>
    public List<CrowdReatction> AudianceCrowd = [];
    public Transform CrowdExitPos = null!;
    public bool DeletingInProgress;
    public bool isCrowdFighting;
    public int maxCrowdValue = 100;
    public int crowdFightValue = 55;
    public float crowdSpawnTime = 1;
    public SceneObject? crowdFightChar;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame() => InvokeRepeating(nameof(InstantiateNewCrowd), 0f, crowdSpawnTime);

    public void InstantiateNewCrowd()
    {
        if (AudianceCrowd.Count >= maxCrowdValue)
        {
            return;
        }
        // The picks index the lists directly, so both need at least one entry.
        int t = Random.Range(0, CrowdToSpawn.Count);
        int p = Random.Range(0, allCrowdTransforms.Count);
        // Checked before the new copy is added: at 55 listed onlookers, the call that spawns the
        // next one starts the fight. The flag stops a repeat should the count fall and return to
        // 55.
        if (AudianceCrowd.Count == crowdFightValue && !isCrowdFighting)
        {
            isCrowdFighting = true;
            crowdFightChar?.SetActive(true);
        }
        var copy = Spawn(CrowdToSpawn[t], allCrowdTransforms[p].Owner);
        // Hidden until the tween has brought it to its spot's origin, so it is not seen elsewhere
        // first.
        copy.SetActive(false);
        var member = copy.Require<CrowdReatction>();
        Tweens.LocalMove(copy.Transform, Vector3.Zero, 0.001f).OnComplete(() =>
        {
            copy.SetActive(true);
            AudianceCrowd.Add(member);
        });
    }
}

/// <summary>An onlooker: changes its expression now and then, and may walk towards the target.</summary>
public sealed class CrowdReatction : Script
{
    public List<SceneObject> crowd = [];
    public Transform? targetPosition;
    public NavAgent? navMeshAgent;
    public bool MakeEffect;
    private bool updatedSize;
    private bool updatedAnimator;
    private bool updatedFaces;
    public bool WalkRandomNow;
    public List<SceneObject> gameObjectsToActivate = [];

    protected override void OnFirstFrame()
    {
        // Children 3 to 5 are the faces; an object with five children contributes only 3 and 4.
        for (int k = 3; k <= 5 && k < Owner.ChildCount; k++)
        {
            gameObjectsToActivate.Add(Owner.GetChild(k));
        }
        // Entry 1, which is child 4, is the face shown until the first random pick.
        if (gameObjectsToActivate.Count > 1)
        {
            gameObjectsToActivate[1].SetActive(true);
        }
        targetPosition = Scene.Find("Target")?.Transform;
        navMeshAgent = Owner.GetComponent<NavAgent>();
        Invoke(nameof(SetRandomWalk), 14f);
    }

    protected override void OnFrame()
    {
        // The destination is renewed every frame, so a moving target is followed; without an agent
        // or a target the onlooker stays put.
        if (MakeEffect && navMeshAgent != null && targetPosition != null)
        {
            navMeshAgent.SetDestination(targetPosition.Position);
        }
        if (!updatedFaces)
        {
            // Set before the routine starts and not cleared, because the routine loops for good
            // and a second one would fight over the faces.
            updatedFaces = true;
            StartRoutine(UpdateFace());
        }
    }

    public void SetRandomWalk() => WalkRandomNow = true;

    public IEnumerator UpdateFace()
    {
        // Each round ends by letting the next frame start another; it runs as one loop instead.
        while (true)
        {
            yield return Wait(Random.Range(1f, 2.6f));
            int pick = Random.Range(0, gameObjectsToActivate.Count);
            // Every face is set each round, which leaves only the picked one active; the same face
            // may be picked twice running.
            for (int k = 0; k < gameObjectsToActivate.Count; k++)
            {
                gameObjectsToActivate[k].SetActive(k == pick);
            }
            yield return Wait(Random.Range(1.6f, 3.6f));
        }
    }

    public IEnumerator updateColliderSize()
    {
        // One of each kind at a time, as for the faces.
        if (updatedSize)
        {
            yield break;
        }
        // Holds off further calls for the 1 to 2.2 seconds of the wait; they end at once without
        // changing the radius.
        updatedSize = true;
        navMeshAgent?.Radius = Random.Range(0.4f, 0.5f);
        yield return Wait(Random.Range(1f, 2.2f));
        updatedSize = false;
    }

    public IEnumerator randomlyUpdateAnimator()
    {
        if (updatedAnimator)
        {
            yield break;
        }
        // Covers both waits, so a second call within the next 2 to 5.2 seconds does nothing.
        updatedAnimator = true;
        yield return Wait(Random.Range(1f, 2.6f));
        Owner.GetComponent<Animator>()?.Enabled = false;
        yield return Wait(Random.Range(1f, 2.6f));
        updatedAnimator = false;
    }
}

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
        // Only onlookers qualify, and the first keeps the place: later arrivals are ignored while
        // FirstCharacter is set.
        if (o.GetComponent<CrowdReatction>() == null || FirstCharacter != null)
        {
            return;
        }
        FirstCharacter = o;
        // Navigation is halted first, so the agent does not steer against the tween that moves the
        // same object.
        o.GetComponent<NavAgent>()?.IsStopped = true;
        Tweens.LookAt(o.Transform, FirstCharacterPos.Position, 0.03f);
        Tweens.Move(o.Transform, FirstCharacterPos.Position, 3f).OnComplete(() => o.GetComponent<Animator>()?.SetBool("idle", true));
    }
}

/// <summary>The scripted fight between two characters: they walk in, trade kicks and punches, one walks off.</summary>
public sealed class RagdollForce : Script
{
    public bool isAddedForce;
    public Transform? TargetThrow;
    public List<Rigidbody> ragDollPhysics = [];
    public Transform opponenTPos = null!;
    public Transform EndPos = null!;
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

    /// <summary>
    /// Both walks start together, 6 seconds for this character and 10 for the opponent, and the
    /// fight hangs on the opponent's arrival. Keep this walk the shorter one, or the blows begin
    /// before this character is in place.
    /// </summary>
    protected override void OnFirstFrame()
    {
        var mine = Owner.GetComponent<Animator>();
        var theirs = opponentFighter.GetComponent<Animator>();
        // Root motion is off during the walks, so position comes from the tweens and not from the
        // animation clips.
        mine?.ApplyRootMotion = false;
        theirs?.ApplyRootMotion = false;
        opponentFighter.SetActive(true);
        Tweens.LookAt(Transform, myPos.Position, 0.4f);
        Tweens.Move(Transform, myPos.Position, 6f).SetEase(Ease.InCubic).OnComplete(() =>
        {
            mine?.ApplyRootMotion = false;
            mine?.SetTrigger("idle");
            Tweens.LookAt(Transform, InitialLookPos.Position, 1f);
        });
        Tweens.LookAt(opponentFighter.Transform, opponenTPos.Position, 0.4f);
        Tweens.Move(opponentFighter.Transform, opponenTPos.Position, 10f).SetEase(Ease.InCubic).OnComplete(() =>
        {
            theirs?.ApplyRootMotion = false;
            // The obstacle is switched on only once the opponent stands still, and off again
            // before it leaves.
            opponentFighter.GetComponent<NavObstacle>()?.Enabled = true;
            theirs?.SetTrigger("idle");
            Tweens.Rotate(Transform, myPos.EulerAngles, 0.6f);
            // The 0.6 second turn above fits inside the routine's opening wait of 1 second, so the
            // pair face properly before the first kick.
            StartRoutine(HitSequence());
            Tweens.Rotate(opponentFighter.Transform, opponenTPos.EulerAngles, 0.2f);
        });
    }

    public void opponentHit() => Owner.GetComponent<Animator>()?.SetTrigger("fight");

    public void ResetPosition() => Tweens.Move(Transform, Transform.Position with { Z = 2.8f }, 0.3f);

    public void ResetPositionStart() => Tweens.Move(Transform, Transform.Position with { Z = 2.4f }, 0.3f);

    public void ResetPositionStart2() => Tweens.Move(Transform, new Vector3(-3.301f, Transform.Position.Y, 2.649f), 0.3f);

    /// <summary>
    /// Hands the body over to physics: the animator must stop posing the limbs before they can fall
    /// freely. It is switched off only if there are limbs to release, and without a target the body
    /// shrinks but does not jump.
    /// </summary>
    public void ThrowCar()
    {
        Owner.GetComponent<Rigidbody>()?.IsKinematic = false;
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

    /// <summary>
    /// Counted from its start: the opponent kicks at 1 second, this character at 1.4, punches
    /// follow at 2.9 and 3.3, the brawl starts at 5.8, and the opponent turns at 12.8 and walks at
    /// 13.31.
    /// </summary>
    private IEnumerator HitSequence()
    {
        var mine = Owner.GetComponent<Animator>();
        var theirs = opponentFighter.GetComponent<Animator>();
        yield return SquareUp;
        theirs?.SetTrigger("legHit");
        yield return KickBack;
        mine?.SetTrigger("legHit");
        yield return TillThePunch;
        theirs?.SetTrigger("punchHit");
        yield return PunchBack;
        mine?.SetTrigger("punchHit");
        yield return TillTheBrawl;
        // From here the clips may move the characters themselves, as no tween holds their
        // positions during the brawl.
        mine?.ApplyRootMotion = true;
        theirs?.ApplyRootMotion = true;
        yield return TillTheThrow;
        theirs?.SetTrigger("fight");
        mine?.SetTrigger("fight");
        yield return Brawling;
        opponentFighter.GetComponent<NavObstacle>()?.Enabled = false;
        yield return BeforeTurningAway;
        Tweens.LookAt(opponentFighter.Transform, EndPos.Position, 0.4f);
        // Slightly longer than the 0.4 second turn, so the opponent faces the exit before walking.
        yield return TurningAway;
        theirs?.SetTrigger("walk");
        Tweens.Move(opponentFighter.Transform, EndPos.Position, 20f);
    }
}
