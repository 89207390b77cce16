using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>The front of each line: the queue of customers at the counter, and the crowd around.</summary>
internal static class ServingFront
{
    public const int QueueLength = 4;

    private static readonly Vector3 Pickup = new(0, 0, -3.6f);
    // The queue runs sideways along the counter, and customers come and go by the sides, so that
    // everyone stays clear of the buttons at the bottom of the view.
    private static readonly Vector3[] Stands = [new(1.5f, 0, -3.8f), new(3.0f, 0, -3.9f), new(4.5f, 0, -4.0f)];
    private static readonly Vector3 Arrive = new(7.5f, 0, -3.6f);
    private static readonly Vector3 Leave = new(-7.5f, 0, -3.6f);

    /// <summary>A line's queue with its customers already in place.</summary>
    public static CustomerManager BuildQueue(ShapeMaker props, SceneObject lineRoot, int line, ProductionRoad road)
    {
        var scene = props.Scene;
        // Turned so that the customers' "face along the queue" pose faces the counter.
        var holder = props.Empty(lineRoot, "Queue", Vector3.Zero);
        holder.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
        var pickup = props.Empty(lineRoot, "PickupPoint", Pickup);
        var stands = Stands.Select((p, i) => props.Empty(lineRoot, "Stand" + (i + 1), p).Transform).ToList();
        var arrive = props.Empty(lineRoot, "CustomerArrive", Arrive);
        var leave = props.Empty(lineRoot, "CustomerLeave", Leave);
        var templates = Enumerable.Range(0, 3).Select(look => People.Customer(line, look)).ToList();
        var queueLine = line switch { 0 => CustomerToSpawm.fries, 1 => CustomerToSpawm.donuts, _ => CustomerToSpawm.chicken };
        var type = (CustomerType)line;
        var manager = holder.AddComponent(new CustomerManager
        {
            CustomerToSpawnList = templates,
            PickuPoint = pickup.Transform,
            EndUpPoint = leave.Transform,
            PlayerInstantiatePos = arrive.Transform,
            standPositions = stands,
            customerToSpawm = queueLine,
            machineForCustomers = road.Packer,
            roller1 = road.DeliveryBelt.Owner,
            roller2 = road.CounterBelt.Owner,
            lineGenerators = [.. road.Generators],
            boxesPerRawItem = KitchenTuning.BoxesPerRawItem[line],
            orderSecondsOfOutput = KitchenTuning.OrderSecondsOfOutput,
            orderGrowthFrom = KitchenTuning.BoxesPerRawItem[line] / KitchenTuning.FeedInterval[0],
        });
        for (int k = 0; k < QueueLength; k++)
        {
            var c = scene.Spawn(templates[k % templates.Count], holder);
            var at = k == 0 ? new Vector3(0.8f, 0, -3.7f) : Stands[k - 1];
            c.Transform.Position = lineRoot.Transform.TransformPoint(at);
            c.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            var details = c.Require<CustomerDetails>();
            details.customerType = type;
            details.ActiveThings = k == 0;
            manager.customers.Add(c);
        }
        return manager;
    }

    /// <summary>The one crowd of the kitchen: places round every counter, an exit, the fight.</summary>
    public static CrowdManager BuildCrowd(ShapeMaker props, SceneObject managers, LineArea[] lines)
    {
        var places = new List<Transform>();
        for (int line = 0; line < lines.Length; line++)
        {
            var spots = props.Empty(lines[line].Customers, "CrowdPlaces", Vector3.Zero);
            foreach (var p in new[]
                     {
                         // In front of the counter beside the queue and round the kitchen's front
                         // corners: clear of the buttons, and (those drawn to the fight walk straight)
                         // never behind a counter, where they would sweep the boxes away.
                         new Vector3(-2.6f, 0, -2.7f), new Vector3(-4.2f, 0, -2.9f), new Vector3(-5.6f, 0, -3.2f), new Vector3(-3.4f, 0, -3.5f),
                         new Vector3(5.3f, 0, -2.7f), new Vector3(6.6f, 0, -3.1f), new Vector3(-7.2f, 0, -2.5f), new Vector3(7.4f, 0, -2.4f),
                     })
            {
                places.Add(props.Empty(spots, "CrowdPlace", p).Transform);
            }
        }
        var fries = lines[0].Root;
        var exit = props.Empty(fries, "CrowdExit", new Vector3(-11f, 0, -4f));
        props.Empty(fries, "Target", new Vector3(-8.4f, 0, -2.8f));

        // Where the first onlooker to come near the fight stands and watches.
        var range = props.Empty(fries, "FightRange", new Vector3(-8.4f, 0.9f, -2.8f));
        range.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1.2f, 1.8f, 1.2f) });
        var watch = props.Empty(fries, "WatchSpot", new Vector3(-7.4f, 0, -2.2f));
        range.AddComponent(new FightRangeDetector { FirstCharacterPos = watch.Transform });

        var fight = props.Empty(fries, "FightCharacters", Vector3.Zero);
        var a = People.Fighter(props.Scene, fight, "FighterA", KitchenTuning.FighterAColor);
        var b = People.Fighter(props.Scene, fight, "FighterB", KitchenTuning.FighterBColor);
        a.Transform.LocalPosition = new Vector3(-10.5f, 0, -3.6f);
        b.Transform.LocalPosition = new Vector3(-11.5f, 0, -2.2f);
        b.AddComponent(new NavObstacle { Radius = 0.6f, Enabled = false });
        b.SetActive(false);
        var myPos = props.Empty(fries, "FighterASpot", new Vector3(-9.5f, 0, -3.3f));
        myPos.Transform.LocalEulerAngles = new Vector3(0, 60, 0);
        var theirPos = props.Empty(fries, "FighterBSpot", new Vector3(-8.6f, 0, -2.8f));
        theirPos.Transform.LocalEulerAngles = new Vector3(0, -120, 0);
        var end = props.Empty(fries, "FighterBLeaves", new Vector3(-12f, 0, -4f));
        var look = props.Empty(fries, "FighterALooks", new Vector3(-8.6f, 0, -2.8f));
        a.AddComponent(new RagdollForce
        {
            opponentFighter = b,
            myPos = myPos.Transform,
            opponenTPos = theirPos.Transform,
            EndPos = end.Transform,
            InitialLookPos = look.Transform,
        });
        fight.SetActive(false);

        return props.Scene.Create("CrowdManager", managers).AddComponent(new CrowdManager
        {
            CrowdToSpawn = [People.Onlooker(0, false), People.Onlooker(1, false), People.Onlooker(2, false), People.Onlooker(3, true)],
            allCrowdTransforms = places,
            CrowdExitPos = exit.Transform,
            crowdFightChar = fight,
        });
    }
}
