using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

internal enum Product
{
    Fries,
    Donut,
    Chicken,
}

/// <summary>How one line's products look, and the tag its raw item carries.</summary>
internal sealed class LineLook
{
    public Product Product { get; private init; }

    public Rgba Accent { get; private init; }

    public Rgba Trim { get; private init; }

    public Rgba Raw { get; private init; }

    public Rgba Fried { get; private init; }

    public Rgba BoxColor { get; private init; }

    public Rgba BoxBand { get; private init; }

    /// <summary>Potatoes and chickens are cut ("Potato"); dough is thrown into the donut press ("Dough").</summary>
    public string RawTag => Product == Product.Donut ? "Dough" : "Potato";

    public static LineLook For(int line) => line switch
    {
        0 => new LineLook
        {
            Product = Product.Fries,
            Accent = KitchenTuning.AccentColors[0],
            Trim = KitchenTuning.TrimColors[0],
            Raw = Rgba.FromHex("#C89B5E"),
            Fried = Rgba.FromHex("#F2B233"),
            BoxColor = Rgba.FromHex("#D9362B"),
            BoxBand = Rgba.FromHex("#FFD23F"),
        },
        1 => new LineLook
        {
            Product = Product.Donut,
            Accent = KitchenTuning.AccentColors[1],
            Trim = KitchenTuning.TrimColors[1],
            Raw = Rgba.FromHex("#F4E3C4"),
            Fried = Rgba.FromHex("#C9782E"),
            BoxColor = Rgba.FromHex("#F58BB3"),
            BoxBand = Rgba.FromHex("#FFFFFF"),
        },
        _ => new LineLook
        {
            Product = Product.Chicken,
            Accent = KitchenTuning.AccentColors[2],
            Trim = KitchenTuning.TrimColors[2],
            Raw = Rgba.FromHex("#F2A894"),
            Fried = Rgba.FromHex("#D98A2B"),
            BoxColor = Rgba.FromHex("#E23B2E"),
            BoxBand = Rgba.FromHex("#FFFFFF"),
        },
    };

    /// <summary>The raw item's model: a potato, a dough ball or a plucked chicken.</summary>
    public SceneObject RawModel(ShapeMaker props, SceneObject parent, string name, Vector3 at)
    {
        switch (Product)
        {
            case Product.Fries:
                return props.Sphere(parent, name, at, new Vector3(0.38f, 0.3f, 0.32f), Raw);
            case Product.Donut:
                return props.Sphere(parent, name, at, new Vector3(0.34f), Raw);
            default:
                var body = props.Sphere(parent, name, at, new Vector3(0.42f, 0.32f, 0.36f), Raw);
                props.Sphere(body, "Drum", new Vector3(0.55f, 0.2f, 0.35f), new Vector3(0.35f), Raw.Scaled(0.95f));
                props.Sphere(body, "Drum2", new Vector3(-0.55f, 0.2f, 0.35f), new Vector3(0.35f), Raw.Scaled(0.95f));
                return body;
        }
    }
}

/// <summary>The product pieces that machines make, as templates.</summary>
internal static class Pieces
{
    /// <summary>
    /// Low, so pieces pushed together slide past each other instead of holding each other up; a
    /// belt still carries them at its speed (a contact takes the larger friction of the two).
    /// </summary>
    private const float PieceFriction = 0.2f;

    private static readonly Rgba RawStick = Rgba.FromHex("#FFE9A8");
    private static readonly Rgba RawDough = Rgba.FromHex("#F3DDB0");
    private static readonly Rgba RawChicken = Rgba.FromHex("#F2A894");
    private static readonly Rgba FriedChicken = Rgba.FromHex("#C96F1E");
    private static readonly Rgba Crumb = Rgba.FromHex("#B55E17");

    private static readonly Rgba BoneColor = Rgba.FromHex("#FFF6E6");

    // Shared within the scene, so that a thousand pieces share a handful of materials.
    private static Material StickMaterial(Scene scene) => SceneMaterials.Of(scene).Get("FriesStick", RawStick);

    private static Material DoughMaterial(Scene scene) => SceneMaterials.Of(scene).Get("DonutDough", RawDough);

    private static Material ChickenMaterial(Scene scene) => SceneMaterials.Of(scene).Get("ChickenRaw", RawChicken);

    private static Material FriedChickenMaterial(Scene scene) => SceneMaterials.Of(scene).Get("ChickenFried", FriedChicken);

    private static Material CrumbMaterial(Scene scene) => SceneMaterials.Of(scene).Get("ChickenCrumb", Crumb);

    private static Material Bone(Scene scene) => SceneMaterials.Of(scene).Get("Bone", BoneColor);

    /// <summary>The collision box of a fries portion: four sticks side by side.</summary>
    private static readonly Vector3 PortionSize = new(0.5f, 0.14f, 0.36f);

    /// <summary>Four sticks, slightly fanned and staggered, as one mesh.</summary>
    private static readonly Mesh StickBundle = MeshBuilder.Boxes("FriesBundle",
    [
        (new Vector3(-0.18f, 0, -0.02f), new Vector3(0.09f, 0.09f, 0.34f), -12f),
        (new Vector3(-0.06f, 0.03f, 0.02f), new Vector3(0.09f, 0.09f, 0.34f), -4f),
        (new Vector3(0.06f, 0, -0.01f), new Vector3(0.09f, 0.09f, 0.34f), 4f),
        (new Vector3(0.18f, 0.03f, 0.03f), new Vector3(0.09f, 0.09f, 0.34f), 12f),
    ]);

    /// <summary>
    /// A portion of fries as it leaves the cutter: a group whose one piece is a bundle of sticks on
    /// a single body (four loose sticks would be four bodies for the physics to juggle). The
    /// fryer turns the bundle golden; the group goes once its piece is packed or gone.
    /// </summary>
    public static readonly Template FriesGroup = new("FriesGroup", scene =>
    {
        var group = scene.Create("FriesGroup");
        var portion = scene.Create("Portion", group);
        portion.Tag = "Fries";
        portion.AddComponent(new Rigidbody { Mass = 0.6f, FreezeRotation = true });
        portion.AddComponent(new BoxCollider { Size = PortionSize, Friction = PieceFriction });
        portion.AddComponent<CollisionDetector>();
        var sticks = scene.Create("Sticks", portion);
        sticks.AddComponent(new MeshRenderer { Mesh = StickBundle, SharedMaterial = StickMaterial(scene) });
        group.AddComponent<FriesDestroyer>();
        return group;
    }, FreshPiece);

    /// <summary>An unfried donut; the fryer turns its ring golden.</summary>
    public static readonly Template Donut = new("UnfriedDonut", scene =>
    {
        var donut = scene.Create("Donut");
        donut.Tag = "Fries";
        donut.AddComponent(new Rigidbody { Mass = 0.5f, FreezeRotation = true });
        donut.AddComponent(new BoxCollider { Size = new Vector3(0.34f, 0.12f, 0.34f), Friction = PieceFriction });
        donut.AddComponent(new CollisionDetector { isNotFries = true });
        var ring = scene.Create("Ring", donut);
        ring.Transform.LocalScale = new Vector3(0.36f, 0.42f, 0.36f);
        ring.AddComponent(new MeshRenderer { Mesh = Mesh.Torus, SharedMaterial = DoughMaterial(scene) });
        return donut;
    }, FreshPiece);

    public static readonly Template Leg = Chicken("ChickenLeg", new Vector3(0.26f, 0.2f, 0.22f), (piece, scene) =>
        Part(scene, piece, "Bone", Mesh.Cylinder, new Vector3(0, 0, 0.6f), new Vector3(0.25f, 0.5f, 0.25f), new Vector3(90, 0, 0), Bone(scene)));

    public static readonly Template Wing = Chicken("ChickenWing", new Vector3(0.32f, 0.12f, 0.2f), (_, _) => { });

    public static readonly Template Chest = Chicken("ChickenChest", new Vector3(0.3f, 0.22f, 0.28f), (_, _) => { });

    /// <summary>
    /// A chicken piece: a raw model on the piece itself that fades towards fried, and a crumbed
    /// model as its first child that replaces it once fried.
    /// </summary>
    private static Template Chicken(string name, Vector3 size, Action<SceneObject, Scene> extra) => new(name, scene =>
    {
        var piece = scene.Create(name);
        piece.Tag = "Fries";
        piece.Transform.LocalScale = size;
        var fried = scene.Create("Fried", piece);
        fried.Transform.LocalScale = new Vector3(1.15f);
        fried.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, SharedMaterial = FriedChickenMaterial(scene) });
        Part(scene, fried, "Crumb", Mesh.Sphere, new Vector3(0.25f, 0.3f, 0.1f), new Vector3(0.45f), Vector3.Zero, CrumbMaterial(scene));
        Part(scene, fried, "Crumb2", Mesh.Sphere, new Vector3(-0.3f, 0.25f, -0.15f), new Vector3(0.4f), Vector3.Zero, CrumbMaterial(scene));
        fried.SetActive(false);
        extra(piece, scene);
        piece.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, SharedMaterial = ChickenMaterial(scene) });
        piece.AddComponent(new Rigidbody { Mass = 0.5f, FreezeRotation = true });
        piece.AddComponent(new BoxCollider { Size = new Vector3(0.9f), Friction = PieceFriction });
        piece.AddComponent(new CollisionDetector { isNotFries = true });
        piece.AddComponent(new MaterialColorChanger { targetColor = FriedChicken, animationDuration = 1.2f, Enabled = false });
        return piece;
    }, FreshPiece);

    /// <summary>
    /// Pieces are made by the thousand and go within seconds: a used one is handed out again,
    /// with the state its scripts gathered put back (the host puts back the rest).
    /// </summary>
    private static void FreshPiece(SceneObject root)
    {
        Fresh(root);
        for (int i = 0; i < root.ChildCount; i++)
        {
            Fresh(root.GetChild(i));
        }
    }

    private static void Fresh(SceneObject o)
    {
        if (o.GetComponent<CollisionDetector>() is { } detector)
        {
            detector.hasCollided = false;
            detector.isFriesCountDetected = false;
        }
        o.GetComponent<FriesDestroyer>()?.ForReuse();
    }

    private static void Part(Scene scene, SceneObject parent, string name, Mesh mesh, Vector3 at, Vector3 scale, Vector3 euler, Material m)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        o.Transform.LocalEulerAngles = euler;
        o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = m });
    }
}

/// <summary>Short-lived effects: copies that play once and remove themselves.</summary>
internal static class Effects
{
    public static readonly Template Boiling = OneShot("BoilingSplash", 1f, new ParticleEffect
    {
        Duration = 0.1f,
        Count = 12,
        Speed = 1.8f,
        Lifetime = 0.5f,
        Size = 0.07f,
        SpreadDegrees = 40,
        StartColor = new Rgba(1f, 0.95f, 0.7f, 1f),
        EndColor = new Rgba(1f, 0.8f, 0.3f, 0f),
    });

    public static readonly Template Vapour = OneShot("Vapour", 1.5f, new ParticleEffect
    {
        Duration = 0.3f,
        Count = 6,
        Speed = 0.5f,
        Lifetime = 1.1f,
        Size = 0.2f,
        SpreadDegrees = 25,
        Gravity = new Vector3(0, 0.6f, 0),
        StartColor = new Rgba(1, 1, 1, 0.55f),
        EndColor = new Rgba(1, 1, 1, 0),
    });

    /// <summary>A copy of <paramref name="look"/> that plays at once and is destroyed after <paramref name="lifetime"/> seconds.</summary>
    private static Template OneShot(string name, float lifetime, ParticleEffect look) => new(name, scene =>
    {
        var fx = scene.Create(name);
        fx.AddComponent(new ParticleEffect
        {
            PlayOnCreate = true,
            Duration = look.Duration,
            Count = look.Count,
            Speed = look.Speed,
            Lifetime = look.Lifetime,
            Size = look.Size,
            SpreadDegrees = look.SpreadDegrees,
            Gravity = look.Gravity,
            StartColor = look.StartColor,
            EndColor = look.EndColor,
        });
        fx.AddComponent(new DeativateGo { Delay = lifetime, IsDostroyable = true });
        return fx;
    }, static _ => { });
}
