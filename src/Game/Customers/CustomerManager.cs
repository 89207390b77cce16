using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// A line's queue at its counter: the head customer is served, the others wait behind; a served
/// customer is replaced by a new one at the back. Also drives the line's delivery rollers: they
/// run only while a customer is served, faster with more machines on the line.
/// </summary>
public sealed class CustomerManager : Script
{
    [ThreadStatic]
    public static CustomerManager? instance;

    public List<SceneObject> customers = [];
    public List<Template> CustomerToSpawnList = [];
    public SceneObject? CustomerToSpawn;

    /// <summary>Boxes packed and waiting for a customer, in order.</summary>
    public List<SceneObject?> preparedFires = [];

    public Transform? TrolleyPos;
    public SceneObject? TrolleyPrefab;
    public SceneObject? CurrentPlayer;
    public Transform PickuPoint = null!;
    public Transform EndUpPoint = null!;
    public List<SceneObject> Rollers = [];
    public SceneObject? roller1;
    public SceneObject? roller2;
    public Transform PlayerInstantiatePos = null!;
    public List<Transform> standPositions = [];
    public CustomerToSpawm customerToSpawm;
    public PackingMachine? machineForCustomers;
    private bool isRollerActivated;

    /// <summary>The generators of this queue's line: how much the line makes sets how much customers order.</summary>
    public List<PotatoGenerator> lineGenerators = [];

    /// <summary>Boxes one raw item of this line ends up as.</summary>
    public float boxesPerRawItem = 1f;

    /// <summary>Seconds of the line's output that an order grows by (0: orders never grow).</summary>
    public float orderSecondsOfOutput;

    /// <summary>Output (boxes a second) that the drawn order alone keeps pace with: orders grow only past it.</summary>
    public float orderGrowthFrom;

    /// <summary>Customers who have been served and left.</summary>
    public int CustomersServed { get; private set; }

    /// <summary>Boxes customers of this line have paid for.</summary>
    public int BoxesSold { get; internal set; }

    /// <summary>Cash customers of this line have paid in.</summary>
    public long CashEarned { get; internal set; }

    /// <summary>
    /// What those boxes pay at the line's base price, without the doubling of a tap or a 2x
    /// boost: what the line earns when it runs by itself, which is what it earns while the game is closed.
    /// </summary>
    public long BaseCashEarned { get; internal set; }

    public bool IsRollerActivated => isRollerActivated;

    /// <summary>The queue's line as a line index (fries 0, donuts 1, chicken 2).</summary>
    public int Line => customerToSpawm switch
    {
        CustomerToSpawm.fries => 0,
        CustomerToSpawm.donuts => 1,
        _ => 2,
    };

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame() => isRollerActivated = false;

    protected override void OnFrame()
    {
        if (customers.Count > 0)
        {
            customers[0].GetComponent<Animator>()?.ApplyRootMotion = false;
            if (customers[0].GetComponent<CustomerDetails>() is { ProcessComplete: true })
            {
                customers.RemoveAt(0);
                CustomersServed++;
                var template = CustomerToSpawnList[Random.Range(0, CustomerToSpawnList.Count)];
                var copy = Spawn(template, PlayerInstantiatePos.Owner);
                copy.Require<CustomerDetails>().customerType = customerToSpawm switch
                {
                    CustomerToSpawm.fries => CustomerType.FriesCustomer,
                    CustomerToSpawm.donuts => CustomerType.DonutsCustomer,
                    _ => CustomerType.ChickenCustomer,
                };
                customers.Add(copy);
                copy.Transform.Position = PlayerInstantiatePos.Position;
                copy.SetParent(Owner, keepWorldPose: true);
                if (customers.Count > 0)
                {
                    customers[0].Require<CustomerDetails>().ResetCustomerRequirments();
                }
            }
        }
        RollerSpeedAndActivation();
    }

    /// <summary>Boxes a second the line's running machines make now, in game time.</summary>
    public float BoxesPerSecond()
    {
        float rate = 0;
        foreach (var g in lineGenerators)
        {
            if (g.Owner.ActiveInHierarchy && g.PotatoGenerationSpeed > 0)
            {
                rate += boxesPerRawItem / g.PotatoGenerationSpeed;
            }
        }
        return rate;
    }

    /// <summary>How many boxes a new customer wants on top of the drawn number.</summary>
    public int OrderGrowth() => (int)MathF.Floor(MathF.Max(0, BoxesPerSecond() - orderGrowthFrom) * orderSecondsOfOutput);

    public void ActivateRoller() => isRollerActivated = true;

    public void DeactivateRoller() => isRollerActivated = false;

    public void ManageMovement()
    {
    }

    public void RollerSpeedAndActivation()
    {
        float v = 0;
        if (isRollerActivated)
        {
            var gm = GameManager.instance;
            int count = AddMachinePricingManager.instance?.Count(Line) ?? 0;
            v = gm.DeliveryConveyorDefaultSpeedValue + (gm.DeliveryConveyorIncrementFactor * count);
        }
        SetSpeed(roller1, v);
        SetSpeed(roller2, v);
        foreach (var r in Rollers)
        {
            SetSpeed(r, v);
        }
    }

    /// <summary>Moves every waiting customer up to its stand.</summary>
    public void SetUpTheStandPos()
    {
        for (int k = 1; k < customers.Count; k++)
        {
            var c = customers[k];
            c.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            var animator = c.GetComponent<Animator>();
            if (animator != null)
            {
                animator.Enabled = true;
                animator.SetBool(AnimatorParameters.Look, false);
                animator.ApplyRootMotion = false;
            }
            Tweens.Move(c.Transform, standPositions[k - 1].Position, 1.5f).OnComplete(() =>
            {
                if (animator != null)
                {
                    animator.SetBool(AnimatorParameters.Look, true);
                    animator.ApplyRootMotion = true;
                }
                c.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            });
        }
    }

    private static void SetSpeed(SceneObject? roller, float v)
    {
        if (roller?.GetComponent<LinearConveyor>() is { } belt)
        {
            belt.CurrentSpeed = v;
        }
    }
}
