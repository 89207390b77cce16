using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// What the free level-up will do, shown before the press: while its button is ready, a mark
/// bobs over the machine it will raise. When that machine is one of three that are ready to
/// merge (the group found and the merge paid for), raising it would break the merge: the merge
/// button then says it is the better choice and the mark turns to a warning. Looks only; the
/// level-up's own rule is untouched.
/// </summary>
public sealed class LevelUpHint : Script
{
    public LevelUpGift gift = null!;
    public SceneObject mark = null!;
    public SceneObject mergeButton = null!;

    /// <summary>Shown on the merge button while a level-up would break its merge.</summary>
    public SceneObject better = null!;
    public Rgba markColor = KitchenTuning.LevelUpButtonColor;
    public Rgba warningColor = KitchenTuning.SpendColor;

    /// <summary>World units over the machine's foot, and how far the mark bobs.</summary>
    public float height = 2.8f;
    public float bob = 0.18f;

    private SpriteRenderer sprite = null!;

    /// <summary>The machine the mark is over, or null.</summary>
    public SceneObject? Target { get; private set; }

    /// <summary>Whether the merge button says it is the better choice now.</summary>
    public bool MergeIsBetter { get; private set; }

    protected override int FrameOrder => FrameOrders.AfterGuide;

    protected override void OnCreate() => sprite = mark.Require<SpriteRenderer>();

    /// <summary>The machine a free level-up would raise now: its target, unless that is at the top level already.</summary>
    public static SceneObject? RaisedNow()
    {
        var target = EconomyManager.instance.LevelUpTarget();
        return target != null && !AtTop(target) ? target : null;
    }

    /// <summary>Whether a machine stands at the top level already, so a level-up cannot raise it.</summary>
    public static bool AtTop(SceneObject machine) =>
        EconomyManager.SlotOfGo(machine.Require<Slicer1Controller>().Go) is not { } slot
        || EconomyManager.instance.Level(slot) >= KitchenTuning.LevelsPerSlot - 1;

    protected override void OnFrame()
    {
        var button = gift.button;
        Target = gift.IsReady && button.Interactable && button.Owner.ActiveInHierarchy ? RaisedNow() : null;
        int line = CameraMovement.LineOnView;
        var merges = MergingMachinesManager.instance;
        MergeIsBetter = Target != null && line >= 0 && merges != null && merges.IsFound(line) && merges.Group(line).Contains(Target)
            && mergeButton.ActiveInHierarchy && mergeButton.GetComponent<Button>() is { Interactable: true };
        // While another step is being taught, nothing else points the way: one hint at a time.
        var taught = Scene.Shared.Find<TutorialGuide>()?.Showing() ?? TutorialStep.None;
        better.SetActive(MergeIsBetter && taught == TutorialStep.None);
        mark.SetActive(Target != null && taught is TutorialStep.None or TutorialStep.LevelUp);
        if (Target != null)
        {
            float up = height + (bob * MathF.Sin((float)Time.UnscaledTime * 4f));
            mark.Transform.Position = Target.Transform.Position + new Vector3(0, up, 0);
            sprite.Color = MergeIsBetter ? warningColor : markColor;
        }
    }
}
