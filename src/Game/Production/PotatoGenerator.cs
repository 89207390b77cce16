using System.Collections;
using System.Globalization;
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Feeds its slot's machine: at the interval of the enabled machine variant it drops the next raw
/// item of its pool at the drop point. Every generator sets the game's time scale to 1.5.
/// </summary>
public sealed class PotatoGenerator : Script
{
    public SceneObject[] potatos = [];
    private int i;
    public Transform startPos = null!;
    public SceneObject potatoScaleRef = null!;
    public Transform potatoSpawnPos = null!;
    public List<SceneObject> potatosForShuffle = [];
    public float PotatoGenerationSpeed = 3f;
    public ParticleEffect? MachineParticle;
    public int currentMachineLevel;

    /// <summary>The game runs this much faster than real time.</summary>
    public const float GameTimeScale = 1.5f;

    /// <summary>Raw items dropped so far.</summary>
    public int Drops { get; private set; }

    protected override void OnFirstFrame() => Time.TimeScale = GameTimeScale;

    protected override void OnEnable() => StartRoutine(GeneratePotatoes());

    protected override void OnDisable()
    {
        foreach (var p in potatos)
        {
            p.SetActive(false);
        }
    }

    /// <summary>Starts one more generation loop; beside a running one it doubles the drop rate.</summary>
    public void ReCallGeneratePotatoesProcess() => StartRoutine(GeneratePotatoes());

    public void ShakePosition() => Tweens.ShakePosition(Transform, 1f, 0.01f, 50, 90f);

    public void ShufflePotatos()
    {
        shuffled = potatosForShuffle[Random.Range(0, potatosForShuffle.Count)];
        shuffledScale = shuffled.Transform.LocalScale;
        Tweens.Scale(shuffled.Transform, Vector3.Zero, 0.01f).OnComplete(static g => ((PotatoGenerator)g).PutShuffledBack(), this);
        pileGrowth = Random.Range(0.35f, 0.58f);
        var pile = potatoScaleRef.Transform;
        Tweens.Scale(pile, pile.LocalScale + new Vector3(pileGrowth), 0.1f).OnComplete(static g => ((PotatoGenerator)g).ShrinkPile(), this);
    }

    // What the last shuffle moves, kept here so its tweens' calls need no closure (drops come
    // seconds apart, the shuffle takes a hundredth of one).
    private SceneObject? shuffled;
    private Vector3 shuffledScale;
    private float pileGrowth;

    private void PutShuffledBack()
    {
        var t = shuffled!.Transform;
        Tweens.Move(t, potatoSpawnPos.Position, 0.0001f);
        Tweens.Scale(t, shuffledScale, 0.01f);
    }

    private void ShrinkPile()
    {
        var pile = potatoScaleRef.Transform;
        Tweens.Scale(pile, pile.LocalScale - new Vector3(pileGrowth), 0.1f);
    }

    /// <summary>The generation loop: a pass, a wait of the interval, then the next pass, while the object is on.</summary>
    private IEnumerator GeneratePotatoes()
    {
        while (true)
        {
            Log.Debug(SpeedLine());
            ShakePosition();
            ShufflePotatos();
            var item = potatos[i];
            item.Transform.Position = startPos.Position;
            item.Transform.Rotation = startPos.Rotation;
            if (item.GetComponent<Rigidbody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
            }
            item.SetActive(true);
            Drops++;
            i = i < potatos.Length - 1 ? i + 1 : 0;
            yield return Wait(PotatoGenerationSpeed);
        }
    }

    private float lineSpeed = float.NaN;
    private string line = "";

    /// <summary>The pass's log line; made anew only when the interval changes.</summary>
    private string SpeedLine()
    {
        if (PotatoGenerationSpeed != lineSpeed)
        {
            lineSpeed = PotatoGenerationSpeed;
            line = PotatoGenerationSpeed.ToString(CultureInfo.InvariantCulture) + " PotatoGenerationSpeed2as";
        }
        return line;
    }
}
