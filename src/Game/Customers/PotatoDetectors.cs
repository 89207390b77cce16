using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>The trolley's trigger: counts and pays each box that reaches it.</summary>
public sealed class PotatoDetectors : Script
{
    public bool isFries;
    public bool isDonuts;
    public bool isChicken;
    public int CollectedChipsCount;

    private CustomerDetails? owner;

    protected override void OnFirstFrame()
    {
        for (var o = Owner.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<CustomerDetails>() is { } c)
            {
                owner = c;
                break;
            }
        }
        if (owner != null)
        {
            isFries = owner.customerType == CustomerType.FriesCustomer;
            isDonuts = owner.customerType == CustomerType.DonutsCustomer;
            isChicken = owner.customerType == CustomerType.ChickenCustomer;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var box = other.Owner;
        if (owner == null || !box.CompareTag(Tags.FriedBox))
        {
            return;
        }
        var gm = GameManager.instance;
        var queue = owner.customerManager;
        var served = queue.CurrentPlayer?.GetComponent<CustomerDetails>();
        if (isFries)
        {
            owner.earningFromCurrentCustomers = Money.Add(owner.earningFromCurrentCustomers, gm.CurrentChipsPrice);
        }
        if (isDonuts)
        {
            owner.earningFromCurrentCustomers = Money.Add(owner.earningFromCurrentCustomers, gm.CurrentDonutPrice);
        }
        if (isChicken)
        {
            owner.earningFromCurrentCustomers = Money.Add(owner.earningFromCurrentCustomers, gm.CurrentChickenPrice);
        }
        owner.unpaidBoxes++;
        if (isFries || isDonuts || isChicken)
        {
            int line = isFries ? 0 : isDonuts ? 1 : 2;
            // The stored price is the base one; a boost only doubles the price in play.
            owner.unpaidAtBasePrice += Store.TryGet(ProductLines.PriceKeys[line], out var basePrice) && !basePrice.IsText
                ? basePrice.Int
                : gm.Lines[line].Price;
        }
        if (queue.preparedFires.Count > 0)
        {
            queue.preparedFires.RemoveAt(0);
        }
        box.GetComponent<MeshCollider>()?.Enabled = false;
        box.GetComponent<SphereCollider>()?.Enabled = true;
        owner.FriesBoxCollected.Add(box);
        box.Tag = Tags.Untagged;
        Tweens.Scale(box.Transform, box.Transform.LocalScale / 1.3f, 0.6f);
        CollectedChipsCount++;
        if (served == null)
        {
            return;
        }
        if (served.CustomerReceived < served.CustomerRequirments)
        {
            served.CustomerReceived++;
        }
        if (served.CustomerReceived >= served.CustomerRequirments)
        {
            if (isFries)
            {
                served.UpdatedCollectedCashFries();
            }
            else if (isDonuts)
            {
                served.UpdatedCollectedCashDonuts();
            }
            else if (isChicken)
            {
                served.UpdateCollectedCashChicken();
            }
        }
        // In the trolley the box rides with its customer instead of with the physics: it is set
        // down in the basket, clear of the rollers, so the boxes behind it roll on.
        if (box.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }
        box.SetParent(served.CurrentTrolley, keepWorldPose: true);
        Tweens.LocalMove(box.Transform, BasketSpot(served.FriesBoxCollected.IndexOf(box), served.CurrentTrolley), 0.25f);
    }

    /// <summary>Where the k-th box sits in a trolley: two by two, in layers, on the basket.</summary>
    public static Vector3 BasketSpot(int k, SceneObject trolley)
    {
        k = Math.Max(0, k);
        var s = trolley.Transform.LocalScale;
        float unit = s.Y > 1e-3f ? 1f / s.Y : 1f;
        // A box in a trolley is 0.42 wide and 0.39 high in the world.
        float half = 0.21f * unit;
        float layer = 0.39f * unit;
        float x = (k % 2 == 0 ? -1 : 1) * half;
        float z = 0.1f + ((k / 2 % 2 == 0 ? -1 : 1) * half * 0.8f);
        return new Vector3(x, 0.33f + (layer * 0.5f) + (layer * (k / 4)), z);
    }
}
