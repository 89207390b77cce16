using System.Collections;
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// A customer: called to the counter, it shows how many boxes it wants, collects them in its
/// trolley, pays the line's sale price per box into the line's wallet, and walks off.
/// </summary>
public sealed class CustomerDetails : Script
{
    public int CustomerRequirments;
    public int CustomerReceived;
    public bool ActiveThings;
    public bool taskCompleted;
    public bool StartProcess;
    public bool ProcessComplete;
    public bool hasRemoved;
    public SceneObject CurrentTrolley = null!;
    public SceneObject InnerCanvas = null!;
    public List<SceneObject> FriesBoxCollected = [];
    public CustomerManager customerManager = null!;
    public CustomerType customerType;
    public Vector3 canvasStartPositions;
    public int earningFromCurrentCustomers;

    /// <summary>Boxes whose price is in <see cref="earningFromCurrentCustomers"/>, not yet paid out.</summary>
    internal int unpaidBoxes;

    /// <summary>What those boxes pay at the line's base price (no boost doubling).</summary>
    internal long unpaidAtBasePrice;

    private static readonly WaitSeconds ShortWait = new(0.3f);
    private static readonly WaitSeconds LongWait = new(0.6f);
    private bool departureScheduled;
    private bool firstFrameDone;
    private bool calledToCounter;
    private int drawnRequirement;

    /// <summary>Scale a trolley grows to when its customer is called.</summary>
    public const float TrolleyScale = 1.166996f;

    /// <summary>Where the panel floats above the customer.</summary>
    public static readonly Vector3 PanelOffset = new(0.5f, 2f, 0.37f);

    /// <summary>
    /// How much higher the panel of every second customer in the queue floats, so that neighbours'
    /// panels never cover each other; it glides there as the queue moves up.
    /// </summary>
    public const float PanelStagger = 0.8f;

    /// <summary>World units a second a panel glides up or down when its customer's place in the queue changes.</summary>
    public const float PanelGlide = 6f;

    private float panelRaise;

    protected override void OnFirstFrame()
    {
        var gm = GameManager.instance;
        CustomerRequirments = Random.Range(gm.minCharacterReqChips, gm.maxCharacterReqChips);
        customerManager = customerType switch
        {
            CustomerType.FriesCustomer => gm.customerManagerFries!,
            CustomerType.DonutsCustomer => gm.customerManagerDonuts!,
            _ => gm.customerManagerChicken!,
        };
        drawnRequirement = CustomerRequirments;
        FollowTheKitchen();
        if (ActiveThings)
        {
            Invoke(nameof(ResetCustomerRequirments), 0.1f);
        }
        InnerCanvas.SetActive(false);
        firstFrameDone = true;
    }

    protected override void OnEnable()
    {
        // Hidden before its call came (a line under construction hides its customers on its first
        // frame, which cancels the call): the call comes once the line is shown again.
        if (firstFrameDone && ActiveThings && !calledToCounter && !IsInvoking(nameof(ResetCustomerRequirments)))
        {
            Invoke(nameof(ResetCustomerRequirments), 0.1f);
        }
    }

    /// <summary>Called to the counter.</summary>
    public void ResetCustomerRequirments()
    {
        calledToCounter = true;
        Owner.GetComponent<Animator>()?.Enabled = true;
        CurrentTrolley.SetActive(true);
        Tweens.Scale(CurrentTrolley.Transform, TrolleyScale, 2f);
        customerManager.CurrentPlayer = Owner;
        ActiveThings = true;
        customerManager.SetUpTheStandPos();
        Tweens.Move(Transform, customerManager.PickuPoint.Position, 2.3f).OnComplete(Arrived);
    }

    /// <summary>
    /// A bigger kitchen gets bigger orders, so the counter keeps pace with what the line makes:
    /// until it is called to the counter, a customer's order follows the line's output.
    /// </summary>
    private void FollowTheKitchen()
    {
        if (!calledToCounter)
        {
            CustomerRequirments = drawnRequirement + customerManager.OrderGrowth();
        }
    }

    protected override void OnFrame()
    {
        FollowTheKitchen();
        int place = customerManager.customers.IndexOf(Owner);
        float raise = place % 2 == 1 ? PanelStagger : 0;
        panelRaise += Math.Clamp(raise - panelRaise, -PanelGlide * Time.DeltaTime, PanelGlide * Time.DeltaTime);
        InnerCanvas.Transform.Position = Transform.Position + PanelOffset + new Vector3(0, panelRaise, 0);
        // Boxes already on the rollers count as well as listed ones: a box goes out only onto a
        // clear output, so with none listed and some waiting on the stopped rollers the packer
        // and the customer would wait for each other for ever.
        if (StartProcess && (customerManager.preparedFires.Count > 0 || (customerManager.machineForCustomers?.HasBoxesOnTheWay() ?? false)))
        {
            customerManager.ActivateRoller();
            StartRoutine(StartTheProcess());
            StartProcess = false;
        }
        if (ActiveThings)
        {
            CheckRequirmentProcess();
        }
    }

    /// <summary>Takes one listed box every 0.9 s while the customer still wants boxes.</summary>
    public IEnumerator StartTheProcess()
    {
        // Each pass ends by starting the next at once, so the passes run as one loop.
        var list = customerManager.preparedFires;
        while (true)
        {
            var head = Head;
            if (list.Count == 0 || head == null || head.taskCompleted || head.CustomerReceived >= head.CustomerRequirments)
            {
                yield break;
            }
            yield return ShortWait;
            head = Head;
            if (list.Count == 0 || head == null || head.taskCompleted)
            {
                yield break;
            }
            Log.Debug("t16");
            if (list[0] is null or { IsDestroyed: true })
            {
                list.RemoveAt(0);
                continue;
            }
            yield return LongWait;
            if (list.Count > 0)
            {
                if (list[0] is { IsDestroyed: false } box)
                {
                    box.SetActive(true);
                }
                list.RemoveAt(0);
            }
        }
    }

    public void CheckRequirmentProcess()
    {
        var head = Head;
        if (head == null)
        {
            return;
        }
        if (head.CustomerReceived >= head.CustomerRequirments)
        {
            taskCompleted = true;
        }
        if (head.taskCompleted && !departureScheduled)
        {
            customerManager.DeactivateRoller();
            taskCompleted = false;
            StopAllRoutines();
            departureScheduled = true;
            Invoke(nameof(moveCharacterFurther), 1f);
        }
    }

    /// <summary>Walks off with one onlooker of the crowd, and goes.</summary>
    public void moveCharacterFurther()
    {
        var animator = Owner.GetComponent<Animator>();
        animator?.SetBool(AnimatorParameters.Idle, false);
        animator?.Enabled = true;
        ProcessComplete = true;
        InnerCanvas.SetActive(false);
        animator?.SetBool(AnimatorParameters.Look, false);
        Invoke(nameof(ResetTheBoxPos), 4f);
        var crowd = Scene.Shared.Find<CrowdManager>();
        if (crowd != null && !crowd.DeletingInProgress && crowd.AudianceCrowd.Count > 0)
        {
            crowd.DeletingInProgress = true;
            var member = crowd.AudianceCrowd[0];
            crowd.AudianceCrowd.RemoveAt(0);
            member.Owner.GetComponent<NavAgent>()?.IsStopped = true;
            Tweens.Move(member.Transform, crowd.CrowdExitPos.Position, 2f).OnComplete(() => Scene.Destroy(member.Owner));
        }
        var manager = customerManager;
        Tweens.Move(Transform, manager.EndUpPoint.Position, 5f).OnComplete(() =>
        {
            Scene.Shared.Find<CrowdManager>()?.DeletingInProgress = false;
            // The boxes ride in the trolley: make sure they are back before the customer goes.
            ResetTheBoxPos();
            Scene.Destroy(Owner);
        });
    }

    /// <summary>Puts this customer's boxes back at the packing machine for reuse.</summary>
    public void ResetTheBoxPos()
    {
        var machine = Owner.Parent?.GetComponent<CustomerManager>()?.machineForCustomers ?? customerManager.machineForCustomers;
        var container = machine?.allFriesContainer;
        foreach (var box in FriesBoxCollected)
        {
            if (box.IsDestroyed)
            {
                continue;
            }
            box.Tag = Tags.FriedBox;
            box.GetComponent<MeshCollider>()?.Enabled = true;
            box.GetComponent<SphereCollider>()?.Enabled = false;
            if (container != null)
            {
                box.SetParent(container.Owner, keepWorldPose: true);
            }
            float s = KitchenTuning.BoxScaleOf(box.Name);
            box.Transform.LocalScale = new Vector3(s);
            // Back at the packer whole: off the trolley, moved by the physics, in its place.
            Tweens.Kill(box);
            machine?.TakeBack(box);
            box.SetActive(false);
        }
        FriesBoxCollected.Clear();
    }

    public void UpdatedCollectedCashFries() => PayOut(0);

    public void UpdatedCollectedCashDonuts() => PayOut(1);

    public void UpdateCollectedCashChicken() => PayOut(2);

    /// <summary>The canvas point of a world point, relative to the canvas centre.</summary>
    public static Vector2 WordPointToCanvasPoint(Camera camera, Vector3 worldPoint, UiRect canvasRect)
    {
        var v = camera.WorldToViewport(worldPoint);
        var s = canvasRect.Size;
        return new Vector2((v.X * s.X) - (s.X * 0.5f), (v.Y * s.Y) - (s.Y * 0.5f));
    }

    private CustomerDetails? Head =>
        customerManager.customers.Count > 0 && !customerManager.customers[0].IsDestroyed
            ? customerManager.customers[0].GetComponent<CustomerDetails>()
            : null;

    private void PayOut(int line)
    {
        var coins = CoinsManager.Instance;
        var gm = GameManager.instance;
        if (CameraMovement.LineOnView == line && gm.Lines[line].MoneyStartMovePos is { } from)
        {
            var p = WordPointToCanvasPoint(coins.mainCam, from.Position, coins.canvasRect);
            // Our coins' container has its origin at the canvas's bottom left, not its centre.
            var centre = coins.canvasRect.Size * 0.5f;
            coins.Animate(new Vector3(p.X + centre.X, p.Y + centre.Y, 0), 5);
        }
        coins.Credit(line, earningFromCurrentCustomers);
        customerManager.CashEarned += earningFromCurrentCustomers;
        customerManager.BoxesSold += unpaidBoxes;
        customerManager.BaseCashEarned += unpaidAtBasePrice;
        unpaidBoxes = 0;
        unpaidAtBasePrice = 0;
        EconomyManager.instance.SaveDetails();
        earningFromCurrentCustomers = 0;
    }

    private void Arrived()
    {
        InnerCanvas.SetActive(true);
        var queue = customerManager.customers;
        if (queue.Count > 0 && queue[0].GetComponent<Animator>() is { } head)
        {
            head.SetBool(AnimatorParameters.Look, false);
            head.SetBool(AnimatorParameters.Idle, true);
        }
        for (int k = 1; k <= 2 && k < queue.Count; k++)
        {
            queue[k].Require<CustomerDetails>().InnerCanvas.SetActive(true);
        }
        StartProcess = true;
        Log.Debug("startPRocess");
    }
}
