/*
 * Keeps one product line on view and makes the interface agree with it. An arrow press goes
 * through SwitchTo to ShowLine, which sets the line and redraws what depends on it; SwitchTo then
 * tweens the camera, reports the switch and passes the line on for saving. Independently of
 * presses, OnFrame refits the buttons, the wallet label and the tutorials to the line's prices and
 * funds, so a change of cash shows without any call from the code that made it. GameManager
 * supplies the prices and tutorial flags and reads the line back through the static instance, so
 * both scripts must have been created first.
 */
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Owns the line on view, which every purchase, label and boost follows; moves the camera between
/// the lines and fits the interface to the line on view every frame.
/// </summary>
public sealed class CameraMovement : Script
{
    /// <summary>
    /// One reference per thread, set in OnCreate: code on another thread, or running before the
    /// script is created, finds null here.
    /// </summary>
    [ThreadStatic]
    public static CameraMovement instance = null!;

    /// <summary>The line on view as an index 0..2, or -1 for a value that names no line.</summary>
    public static int LineOnView => ProductLines.Index(instance.cameraCoverageState);

    /// <summary>The camera stand point per line, index = <see cref="currentLevel"/>.</summary>
    public List<Transform> levelCameraPos = [];

    /// <summary>
    /// Moved in two ways: by the two-second tween of SwitchTo, and by the spring in OnFrame, which
    /// touches z alone.
    /// </summary>
    public SceneObject mainCamera = null!;
    public Button? leftButton;
    public Button? rightButton;
    /// <summary>
    /// Runs 0 to 2 and must match cameraCoverageState: this one picks the camera position and the
    /// arrows, the other the prices and wallet. ShowLine writes both, so change the line through
    /// it.
    /// </summary>
    public int currentLevel;
    /// <summary>
    /// Multiplies the frame time into the spring's smoothing time, so a larger value makes the
    /// camera follow more slowly.
    /// </summary>
    public float speed = 10;
    public float targetValue;
    /// <summary>
    /// The spring's velocity, carried from one frame to the next by reference through SmoothDamp;
    /// clearing it midway would make the camera start from rest again.
    /// </summary>
    public float smoothValue;
    public bool canUpdatePosNow;
    public Transform? forwardMaxPos;
    public Transform? backwordMaxPos;
    /// <summary>
    /// These three are icons for the arrows, showing the line an arrow leads to; the similarly
    /// named plural ones below go on the add-machine image for the line on view.
    /// </summary>
    public Sprite? ChickenSprite;
    public Sprite? DonutSprite;
    public Sprite? FriesSprite;
    public Image? MachineAddingSprites;
    public Sprite? FriesSprites;
    public Sprite? DonutSprites;
    public Sprite? ChickenSprites;
    public CurrentCoverageState cameraCoverageState = CurrentCoverageState.Fries;

    protected override int FrameOrder => FrameOrders.FitInterface;

    protected override void OnCreate() => instance = this;

    public void MoveCameraLeft()
    {
        if (currentLevel > 0)
        {
            SwitchTo(currentLevel - 1);
        }
    }

    public void MoveCameraRight()
    {
        // The limit is the last line's index, not the length of levelCameraPos, so that list needs
        // three positions.
        if (currentLevel < 2)
        {
            SwitchTo(currentLevel + 1);
        }
    }

    public void OnSliderValueChanged(float value)
    {
        targetValue = value;
        canUpdatePosNow = true;
    }

    public void CheckButtonClickable()
    {
        ButtonLook.Show(leftButton, null, usable: currentLevel != 0);
        // With three positions the right arrow stops being usable at level 2, as 2 + 1 equals the
        // count.
        ButtonLook.Show(rightButton, null, usable: levelCameraPos.Count != currentLevel + 1);
    }

    /// <summary>Steps 1 to 7 of a line switch: the line, its buttons, labels, ground and merge lists.</summary>
    internal void ShowLine(int line)
    {
        currentLevel = line;
        leftButton?.Owner.SetActive(false);
        rightButton?.Owner.SetActive(false);
        leftButton?.Owner.SetActive(true);
        rightButton?.Owner.SetActive(true);
        // Must come before ChangeColor below, which finds its line through this field; set later,
        // the ground would take the colours of the line just left.
        cameraCoverageState = (CurrentCoverageState)line;
        // Without a button the comparison is null > 0, which is false, so the body is skipped.
        if (leftButton?.Owner.ChildCount > 0)
        {
            leftButton.Owner.GetChild(0).GetComponent<Image>()?.Sprite = line switch { 0 => FriesSprite, 1 => FriesSprite, _ => DonutSprite };
        }
        if (rightButton?.Owner.ChildCount > 0)
        {
            // From fries the right arrow leads to donuts, from donuts to chicken. On the last line
            // it leads nowhere and OnFrame hides it, so that icon is only a filler.
            rightButton.Owner.GetChild(0).GetComponent<Image>()?.Sprite = line switch { 0 => DonutSprite, 1 => ChickenSprite, _ => ChickenSprite };
        }
        var coins = CoinsManager.Instance;
        var gm = GameManager.instance;
        AddMachinePricingManager.instance?.CurrentCashPrice.Text = "" + coins.ChangeCurrency(gm.Lines[line].AddCost);
        gm.mergingValueText?.Text = "" + coins.ChangeCurrency(gm.Lines[line].MergeCost);
        gm.ChangeColor();
        MergingMachinesManager.instance?.ResetCandidates();
    }

    private void SwitchTo(int line)
    {
        // Comes first because the position lookup, the analytics text and the saved value below
        // all read the line it sets.
        ShowLine(line);
        Tweens.Move(mainCamera.Transform, levelCameraPos[currentLevel].Position, 2f);
        GameManager.instance.CallCameraSwitchedEvent();
        SaveAndLoadCamera.instance?.ChangePlayerType((int)cameraCoverageState);
    }

    protected override void OnFrame()
    {
        CheckButtonClickable();
        if (canUpdatePosNow)
        {
            var pos = mainCamera.Transform.Position;
            // The smoothing time is itself a multiple of the frame time, so the step depends on
            // frames, not seconds. At speed 10, x is 0.2 in SmoothDamp, and a camera at rest
            // covers about 1.7% of the gap in its first frame.
            float z = SmoothDamp(pos.Z, targetValue, ref smoothValue, Time.DeltaTime * speed, Time.DeltaTime);
            mainCamera.Transform.Position = pos with { Z = z };
        }
        int line = ProductLines.Index(cameraCoverageState);
        if (line >= 0)
        {
            FitInterface(line);
        }
        // ShowLine leaves both arrows active; this hides the one with no line beyond it, left at 0
        // and right at 2.
        leftButton?.Owner.SetActive(currentLevel != 0);
        rightButton?.Owner.SetActive(currentLevel != 2);
    }

    /// <summary>Lets the add-machine button be pressed; shows the add-machine tutorial the first time.</summary>
    public void ActivateButton()
    {
        var gm = GameManager.instance;
        var adds = AddMachinePricingManager.instance!;
        // FitInterface comes here on every frame the wallet covers the cost, so the flag is what
        // keeps the tutorial from reopening. While the guide refuses, the flag stays false and the
        // question is asked again next frame.
        if (!gm.addingTutorialCompleted && TutorialGuide.MayOpen(Scene, TutorialStep.Add))
        {
            gm.addingTutorialCompleted = true;
            OpenTutorial(gm.cutterHandTutorial, "AddingTutorialCompleted");
        }
        ButtonLook.Show(adds.upgradeButton.Require<Button>(), adds.CutterIcon, usable: true);
        adds.ButtonEnded = false;
    }

    public void DeactivateButton()
    {
        var adds = AddMachinePricingManager.instance!;
        ButtonLook.Show(adds.upgradeButton.Require<Button>(), adds.CutterIcon, usable: false);
        adds.ButtonEnded = true;
    }

    private void FitInterface(int line)
    {
        var gm = GameManager.instance;
        var coins = CoinsManager.Instance;
        var adds = AddMachinePricingManager.instance;
        MachineAddingSprites?.Sprite = line switch { 0 => FriesSprites, 1 => DonutSprites, _ => ChickenSprites };
        // A line without a construction manager counts as open.
        bool open = line switch
        {
            0 => true,
            1 => gm.DonutsConstructionManager?.isDonutConstructionUnlocked ?? true,
            _ => gm.ChickenConstructionManager?.isChickenConstructionUnlocked ?? true,
        };
        adds?.upgradeButton.SetActive(open);
        ChipsPricingManager.instance?.upgradeButton.SetActive(open);
        if (SpeedBoostManager.instance is { } boosts)
        {
            for (int l = 0; l < ProductLines.Count; l++)
            {
                // Covers all the lines, so the boost button of the line just left is switched off
                // as well.
                boosts.Buttons[l]?.SetActive(l == line && open);
            }
        }
        string firstCash = ProductLines.StartingCashKeys[line];
        // The key marks that the line has had its starting cash. A line first viewed without it is
        // credited once, and the label is written here from the next frame on.
        if (Store.HasKey(firstCash))
        {
            ShowWallet(coins, coins.Wallet(line));
        }
        else
        {
            int amount = line switch { 0 => coins.startCoinsFoFries, 1 => coins.startCoinsForDonut, _ => coins.startCoinsForChicken };
            Store.SetInt(firstCash, amount);
            coins.Credit(line, amount);
        }
        var prices = gm.Lines[line];
        if (adds != null)
        {
            // A wallet equal to the cost is enough, as in the merge test below: with a cost of 50,
            // 49 disables the button and 50 enables it.
            if (coins.Wallet(line) < prices.AddCost)
            {
                DeactivateButton();
            }
            else
            {
                ActivateButton();
            }
        }
        if (gm.mergingButtonReferance?.GetComponent<Button>() is { } merge)
        {
            ButtonLook.Show(merge, null, usable: coins.Wallet(line) >= prices.MergeCost);
            var m = MergingMachinesManager.instance;
            // The guide is asked last, only once a merge could really be made; a refusal leaves
            // the flag unset, so a later frame tries again.
            if (merge.Interactable && !gm.mergingTutorialCompleted && merge.Owner.ActiveInHierarchy && m != null && m.IsFound(line) && m.CanMerge(line)
                && TutorialGuide.MayOpen(Scene, TutorialStep.Merge))
            {
                gm.mergingTutorialCompleted = true;
                OpenTutorial(gm.MergeHandTutorials, "MergingTutorialCompleted");
            }
        }
    }

    /// <summary>
    /// Shows a tutorial once: the line buttons go, the dim panel and the hand come, and it is stored.
    /// Opened after this frame's fit of the interface, the line buttons would stay away until the
    /// next frame's end; such a tutorial leaves them.
    /// </summary>
    internal void OpenTutorial(SceneObject? hand, string key, bool hideLineButtons = true)
    {
        if (hideLineButtons)
        {
            leftButton?.Owner.SetActive(false);
            rightButton?.Owner.SetActive(false);
        }
        GameManager.instance.tutorialsPanel?.SetActive(true);
        hand?.SetActive(true);
        // GameManager reads this key on its first frame, where 1 means the tutorial has been
        // shown.
        Store.SetInt(key, 1);
        Store.Flush();
    }

    // The wallet label is rewritten only when the wallet changes.
    private int shownWallet = int.MinValue;
    /// <summary>
    /// Matches no line, so the first call of ShowWallet writes the label.
    /// </summary>
    private int shownWalletLine = -1;

    private void ShowWallet(CoinsManager coins, int amount)
    {
        int line = ProductLines.Index(cameraCoverageState);
        if (amount == shownWallet && line == shownWalletLine && coins.coinUIText.Text.Length > 0)
        {
            return;
        }
        shownWallet = amount;
        shownWalletLine = line;
        coins.coinUIText.Text = "" + coins.ChangeCurrency(amount);
    }

    /// <summary>The critically damped spring that follows a target smoothly.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - target;
        float temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        float result = target + ((change + temp) * exp);
        // True when the step passed the target from either side. From 4 towards 10, a result of
        // 10.2 is set back to 10 and the velocity to 0, so the camera does not swing back.
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
