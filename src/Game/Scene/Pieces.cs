using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>The product pieces that machines make, as templates.</summary>
/// <remarks>
/// Every piece leaves its machine tagged <see cref="Tags.Fries"/>, the donuts and the chicken
/// pieces too: the packer packs only what the fryer leaves as <see cref="Tags.FriedFries"/>, so a
/// piece of any line goes the fries' way through the fryer. A donut tagged
/// <see cref="Tags.Donut"/> would come out <see cref="Tags.FriedDonut"/> and never be packed: the
/// fryer's donut branch is there for such a piece, and none of this kitchen takes it.
/// </remarks>
internal static class Pieces
{
    /// <summary>
    /// Low, so pieces pushed together slide past each other instead of holding each other up; a
    /// belt still carries them at its speed (a contact takes the larger friction of the two).
    /// </summary>
    private const float PieceFriction = 0.2f;

    private static readonly Rgba RawStick = KitchenTuning.RawStickColor;
    private static readonly Rgba RawDough = KitchenTuning.RawDoughColor;
    private static readonly Rgba RawChicken = KitchenTuning.RawChickenColor;
    private static readonly Rgba FriedChicken = KitchenTuning.FriedChickenColor;
    private static readonly Rgba Crumb = KitchenTuning.CrumbColor;

    private static readonly Rgba BoneColor = KitchenTuning.BoneColor;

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
        portion.Tag = Tags.Fries;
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
        donut.Tag = Tags.Fries;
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
        piece.Tag = Tags.Fries;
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
