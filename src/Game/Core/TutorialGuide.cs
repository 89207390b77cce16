using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The onboarding, one tutorial at a time and in order: tap the kitchen, buy a machine, take the
/// free level-up, merge three equal machines. Each tutorial's owner opens its own when the guide
/// lets it (<see cref="MayOpen"/>); the guide opens the level-up one itself, and closes the one on
/// show as soon as its step is done or can no longer be done. A step the player did before its
/// tutorial came is done: its tutorial is not shown.
/// </summary>
/// <remarks>It runs after every script that writes a button (<see cref="FrameOrders.Guide"/>), so it sees the buttons as the frame left them.</remarks>
public sealed class TutorialGuide : Script
{
    /// <summary>Stored as 1 once the level-up tutorial has been shown (or its step done).</summary>
    public const string LevelUpKey = "LevelUpTutorialCompleted";

    /// <summary>Real seconds between one tutorial closing and the next opening.</summary>
    public const float Pause = 1f;

    public SceneObject? levelUpHand;
    public LevelUpGift? gift;
    public bool levelUpTutorialCompleted;

    private double closedAt = double.NegativeInfinity;
    private TutorialStep showing;
    private int machines = -1;

    protected override int FrameOrder => FrameOrders.Guide;

    protected override void OnCreate() => Scene.Shared.Put(this);

    protected override void OnDestroy() => Scene.Shared.Remove(this);

    protected override void OnFirstFrame()
    {
        if (Store.HasKey(LevelUpKey))
        {
            levelUpTutorialCompleted = Store.GetInt(LevelUpKey) == 1;
        }
    }

    /// <summary>Whether a tutorial may open now: none is on show, and every earlier step is done or cannot be done now.</summary>
    public static bool MayOpen(Scene scene, TutorialStep step) => scene.Shared.Find<TutorialGuide>() is not { } guide || guide.Allows(step);

    /// <summary>The tutorial on show, or <see cref="TutorialStep.None"/>.</summary>
    public TutorialStep Showing()
    {
        var gm = GameManager.instance;
        return Shown(gm.TapTutorialPanel) ? TutorialStep.Tap
            : Shown(gm.cutterHandTutorial) ? TutorialStep.Add
            : Shown(levelUpHand) ? TutorialStep.LevelUp
            : Shown(gm.MergeHandTutorials) ? TutorialStep.Merge
            : TutorialStep.None;
    }

    /// <summary>The level-up's step is behind the player: its tutorial was shown, or the whole onboarding was.</summary>
    public bool LevelUpDone => levelUpTutorialCompleted || GameManager.instance.mergingTutorialCompleted;

    protected override void OnFrame()
    {
        var gm = GameManager.instance;
        NoteStepsDoneUnasked(gm);
        var now = Showing();
        if (now != TutorialStep.None && !StillUseful(now))
        {
            Close();
            now = TutorialStep.None;
        }
        if (showing != TutorialStep.None && now == TutorialStep.None)
        {
            closedAt = Time.UnscaledTime;
        }
        showing = now;
        if (!LevelUpDone && Allows(TutorialStep.LevelUp) && LevelUpPossible())
        {
            levelUpTutorialCompleted = true;
            CameraMovement.instance.OpenTutorial(levelUpHand, LevelUpKey, hideLineButtons: false);
            showing = TutorialStep.LevelUp;
        }
    }

    private bool Allows(TutorialStep step)
    {
        if (Showing() != TutorialStep.None || (step != TutorialStep.Tap && Time.UnscaledTime - closedAt < Pause))
        {
            return false;
        }
        var gm = GameManager.instance;
        return step switch
        {
            TutorialStep.Tap => true,
            TutorialStep.Add => TapSettled(gm),
            TutorialStep.LevelUp => TapSettled(gm) && gm.addingTutorialCompleted,
            _ => TapSettled(gm) && gm.addingTutorialCompleted && (LevelUpDone || !LevelUpPossible()),
        };
    }

    private static bool TapSettled(GameManager gm) => gm.TapTutorialCompleted && !Shown(gm.TapTutorialPanel);

    /// <summary>A machine bought, or the gift taken, before their tutorials came: those steps are done.</summary>
    private void NoteStepsDoneUnasked(GameManager gm)
    {
        var adds = AddMachinePricingManager.instance;
        int count = 0;
        for (int line = 0; adds != null && line < ProductLines.Count; line++)
        {
            count += adds.Count(line);
        }
        // Only a purchase raises the count between two frames; a merge lowers it.
        if (machines >= 0 && count > machines && !gm.addingTutorialCompleted)
        {
            gm.addingTutorialCompleted = true;
            Store.SetInt("AddingTutorialCompleted", 1);
            Store.Flush();
        }
        machines = count;
        if (!LevelUpDone && gift != null && gift.Claims > 0)
        {
            levelUpTutorialCompleted = true;
            Store.SetInt(LevelUpKey, 1);
            Store.Flush();
        }
    }

    /// <summary>Whether the tutorial on show still points at something to do now.</summary>
    private bool StillUseful(TutorialStep step) => step switch
    {
        TutorialStep.Add => Usable(AddMachinePricingManager.instance?.upgradeButton),
        TutorialStep.LevelUp => LevelUpPossible(),
        TutorialStep.Merge => Usable(GameManager.instance.mergingButtonReferance),
        _ => true, // the tap tutorial waits for its tap
    };

    /// <summary>The free level-up is ready on the line on view and has a machine to raise.</summary>
    private bool LevelUpPossible() =>
        gift != null && gift.IsReady && gift.button.Owner.ActiveInHierarchy && LevelUpHint.RaisedNow() != null;

    private static bool Usable(SceneObject? button) => button != null && button.ActiveInHierarchy && button.GetComponent<Button>() is { Interactable: true };

    private void Close()
    {
        Tutorials.Dismiss(Scene, rightFirst: false);
        levelUpHand?.SetActive(false);
    }

    private static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;
}
