/*
 * Runs an onlooker's changing face and its walk to the scene's "Target" object. The first frame
 * gathers the expression children that the face routine later switches between. Each frame renews
 * the agent's destination while MakeEffect is set, and the first one to run starts the face
 * routine, which then loops by itself.
 */
using System.Collections;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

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
        // Expressions are the children that follow the body parts; the ChildCount test lets an
        // owner with fewer children yield a shorter list.
        for (int k = People.BodyParts; k < People.BodyParts + People.Expressions && k < Owner.ChildCount; k++)
        {
            gameObjectsToActivate.Add(Owner.GetChild(k));
        }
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
        if (MakeEffect && navMeshAgent != null && targetPosition != null)
        {
            navMeshAgent.SetDestination(targetPosition.Position);
        }
        // The flag is set once and not cleared, so a single face loop runs; a second would switch
        // off the first one's pick.
        if (!updatedFaces)
        {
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
            // Shows the pick and hides the rest. The same face may be drawn again, and draws come
            // 2.6 to 6.2 seconds apart, the sum of both waits.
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
        // Held through the wait, so a call within that 1 to 2.2 seconds ends without changing the
        // radius again.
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
        updatedAnimator = true;
        yield return Wait(Random.Range(1f, 2.6f));
        Owner.GetComponent<Animator>()?.Enabled = false;
        yield return Wait(Random.Range(1f, 2.6f));
        updatedAnimator = false;
    }
}
