using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The audience around the counters: one onlooker a second up to a cap; each served customer
/// takes the oldest away. At a set size a fight character comes on, once.
/// </summary>
public sealed class CrowdManager : Script
{
    public List<Template> CrowdToSpawn = [];
    public List<Transform> allCrowdTransforms = [];
    public List<CrowdReatction> AudianceCrowd = [];
    public Transform CrowdExitPos = null!;
    public bool DeletingInProgress;
    public bool isCrowdFighting;
    public int maxCrowdValue = 100;
    public int crowdFightValue = 55;
    public float crowdSpawnTime = 1;
    public SceneObject? crowdFightChar;

    protected override void OnCreate() => Scene.Shared.Put(this);

    protected override void OnDestroy() => Scene.Shared.Remove(this);

    protected override void OnFirstFrame() => InvokeRepeating(nameof(InstantiateNewCrowd), 0f, crowdSpawnTime);

    public void InstantiateNewCrowd()
    {
        if (AudianceCrowd.Count >= maxCrowdValue)
        {
            return;
        }
        int t = Random.Range(0, CrowdToSpawn.Count);
        int p = Random.Range(0, allCrowdTransforms.Count);
        if (AudianceCrowd.Count == crowdFightValue && !isCrowdFighting)
        {
            isCrowdFighting = true;
            crowdFightChar?.SetActive(true);
        }
        var copy = Spawn(CrowdToSpawn[t], allCrowdTransforms[p].Owner);
        copy.SetActive(false);
        var member = copy.Require<CrowdReatction>();
        Tweens.LocalMove(copy.Transform, Vector3.Zero, 0.001f).OnComplete(() =>
        {
            copy.SetActive(true);
            AudianceCrowd.Add(member);
        });
    }
}
