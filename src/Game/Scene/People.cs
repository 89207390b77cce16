using System.Collections.Immutable;
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Customers, onlookers and fighters: little low-poly people with a walk and an idle.</summary>
internal static class People
{
    private static readonly Rgba Skin = KitchenTuning.SkinColor;
    private static readonly Rgba SkinDark = KitchenTuning.SkinDarkColor;
    private static readonly Rgba Pants = KitchenTuning.PantsColor;
    private static readonly ImmutableArray<Rgba> Shirts = KitchenTuning.ShirtColors;

    /// <summary>What the crowd wears: each onlooker draws its jacket's colour from these.</summary>
    /// <remarks>One copy for every onlooker's colour changer, which takes a plain array.</remarks>
    public static readonly Rgba[] Clothes = [.. KitchenTuning.ClothesColors];

    /// <summary>A jacket of two parts: the belt and collar (material 0), and the cloth (material 1).</summary>
    private static readonly Mesh Jacket = MeshBuilder.Parts("Jacket",
        [(new Vector3(0, -0.86f, 0), new Vector3(1.06f, 0.28f, 1.08f)), (new Vector3(0, 0.93f, 0), new Vector3(0.62f, 0.14f, 1.06f))],
        [(Vector3.Zero, new Vector3(1f, 1.9f, 1f))]);

    private static Material M(Scene scene, Rgba c) => SceneMaterials.Of(scene).Get("Person", c);

    /// <summary>The body's own children (torso, head, legs); an onlooker's expressions follow them.</summary>
    public const int BodyParts = 3;

    /// <summary>An onlooker's faces: a smile, a wow and a frown.</summary>
    public const int Expressions = 3;

    /// <summary>Builds the body; its first <see cref="BodyParts"/> children are the parts, so expressions can follow.</summary>
    private static SceneObject Body(Scene scene, string name, Rgba shirt, Rgba skin) => Body(scene, name, shirt, skin, out _);

    /// <summary>The body, and its torso for a jacket to go on.</summary>
    private static SceneObject Body(Scene scene, string name, Rgba shirt, Rgba skin, out SceneObject torso)
    {
        var root = scene.Create(name);
        torso = Part(scene, root, "Torso", Mesh.Capsule, new Vector3(0, 1.0f, 0), new Vector3(0.5f, 0.3f, 0.34f), shirt);
        var head = Part(scene, root, "Head", Mesh.Sphere, new Vector3(0, 1.62f, 0), new Vector3(0.42f), skin);
        var legs = scene.Create("Legs", root);
        Part(scene, legs, "LegL", Mesh.Box, new Vector3(-0.12f, 0.35f, 0), new Vector3(0.16f, 0.7f, 0.18f), Pants);
        Part(scene, legs, "LegR", Mesh.Box, new Vector3(0.12f, 0.35f, 0), new Vector3(0.16f, 0.7f, 0.18f), Pants);
        Part(scene, torso, "ArmL", Mesh.Box, new Vector3(-0.62f, 0, 0), new Vector3(0.25f, 1.5f, 0.4f), shirt.Scaled(0.9f));
        Part(scene, torso, "ArmR", Mesh.Box, new Vector3(0.62f, 0, 0), new Vector3(0.25f, 1.5f, 0.4f), shirt.Scaled(0.9f));
        Part(scene, head, "EyeL", Mesh.Box, new Vector3(-0.18f, 0.08f, 0.42f), new Vector3(0.12f), KitchenTuning.InkColor);
        Part(scene, head, "EyeR", Mesh.Box, new Vector3(0.18f, 0.08f, 0.42f), new Vector3(0.12f), KitchenTuning.InkColor);
        return root;
    }

    private static SceneObject Part(Scene scene, SceneObject parent, string name, Mesh mesh, Vector3 at, Vector3 scale, Rgba colour)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = M(scene, colour) });
        return o;
    }

    /// <summary>
    /// Idle: a slow breath. Walk: legs and arms swing (<see cref="WalkCycle"/> plays it while the
    /// person moves). Standing, a person with <paramref name="standing"/> looks about while its
    /// bool "look" is set (a customer waiting in the queue) and is back at ease when it is cleared
    /// or its bool "idle" set (at the counter, drawn to the fight).
    /// </summary>
    private static Animator Animate(SceneObject root, bool standing = true)
    {
        var idle = new AnimationClip(AnimatorStates.Idle, 1.6f, loop: true)
            .Track("Torso", AnimatedChannel.Scale, (0f, new(0.5f, 0.3f, 0.34f)), (0.8f, new(0.51f, 0.31f, 0.35f)), (1.6f, new(0.5f, 0.3f, 0.34f)));
        var walk = new AnimationClip(AnimatorStates.Walk, 0.6f, loop: true)
            .Track("LegL", AnimatedChannel.EulerAngles, (0f, new(25, 0, 0)), (0.3f, new(-25, 0, 0)), (0.6f, new(25, 0, 0)))
            .Track("LegR", AnimatedChannel.EulerAngles, (0f, new(-25, 0, 0)), (0.3f, new(25, 0, 0)), (0.6f, new(-25, 0, 0)))
            .Track("ArmL", AnimatedChannel.EulerAngles, (0f, new(-20, 0, 0)), (0.3f, new(20, 0, 0)), (0.6f, new(-20, 0, 0)))
            .Track("ArmR", AnimatedChannel.EulerAngles, (0f, new(20, 0, 0)), (0.3f, new(-20, 0, 0)), (0.6f, new(20, 0, 0)));
        var animator = root.AddComponent(new Animator()).AddState(idle).AddState(walk);
        if (standing)
        {
            animator.AddState(new AnimationClip(AnimatorStates.Look, 3.2f, loop: true)
                    .Track("Head", AnimatedChannel.EulerAngles, (0f, Vector3.Zero), (0.8f, new(0, -35, 0)), (1.6f, Vector3.Zero), (2.4f, new(0, 35, 0)), (3.2f, Vector3.Zero)))
                .AddTransition(AnimatorStates.Idle, AnimatorStates.Look, AnimatorParameters.Look)
                .AddTransition(AnimatorStates.Look, AnimatorStates.Idle, AnimatorParameters.Look, value: false)
                .AddTransition(AnimatorStates.Look, AnimatorStates.Idle, AnimatorParameters.Idle);
        }
        root.AddComponent<WalkCycle>();
        return animator;
    }

    /// <summary>A customer of a line, with its trolley and its overhead panel.</summary>
    public static Template Customer(int line, int look) => new("Customer", scene =>
    {
        var root = Body(scene, "Customer", Shirts[(look + line) % Shirts.Length], look % 2 == 0 ? Skin : SkinDark);
        Animate(root);
        var trolley = scene.Create("Trolley", root);
        trolley.Transform.LocalPosition = new Vector3(0, 0, 0.75f);
        trolley.Transform.LocalScale = new Vector3(0.01f);
        Part(scene, trolley, "Basket", Mesh.Box, new Vector3(0, 0.3f, 0), new Vector3(0.7f, 0.06f, 0.6f), KitchenTuning.SteelColor);
        Part(scene, trolley, "BasketFront", Mesh.Box, new Vector3(0, 0.42f, 0.3f), new Vector3(0.7f, 0.3f, 0.04f), KitchenTuning.TrolleyFrontColor);
        Part(scene, trolley, "Handle", Mesh.Box, new Vector3(0, 0.7f, -0.32f), new Vector3(0.7f, 0.05f, 0.05f), KitchenTuning.TrolleyHandleColor);
        trolley.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 0.45f, 0.1f), Size = new Vector3(0.9f, 0.6f, 0.9f) });
        trolley.AddComponent<PotatoDetectors>();
        trolley.SetActive(false);

        var panel = scene.Create("InnerCanvas", root);
        // Large enough that the number reads at the size the line is seen, and a little narrower
        // than the queue's spacing, so neighbours' panels stand apart.
        panel.AddComponent(new Canvas { WorldSpace = true, Width = 104, Height = 64, WorldScale = 1.35f });
        var back = scene.Create("PanelBack", panel);
        back.AddComponent(new UiRect { Size = new Vector2(104, 58), BlocksPointer = false });
        back.AddComponent(new Image { Color = KitchenTuning.BubbleColor, Roundness = 0.3f });
        var icon = scene.Create("ProductIcon", panel);
        icon.Transform.LocalPosition = new Vector3(-30, 6, 0);
        icon.AddComponent(new UiRect { Size = new Vector2(36, 36), BlocksPointer = false });
        var iconImage = icon.AddComponent(new Image());
        var text = scene.Create("Remaining", panel);
        text.Transform.LocalPosition = new Vector3(18, 8, 0);
        text.AddComponent(new UiRect { Size = new Vector2(60, 38), BlocksPointer = false });
        var label = text.AddComponent(new Label { FontSize = 34, Color = KitchenTuning.InkColor, Outline = false });
        var bar = scene.Create("Progress", panel);
        bar.Transform.LocalPosition = new Vector3(0, -19, 0);
        bar.AddComponent(new UiRect { Size = new Vector2(90, 12), BlocksPointer = false });
        var slider = bar.AddComponent(new Slider { BackColor = KitchenTuning.BubbleBarColor });

        var details = root.AddComponent(new CustomerDetails { CurrentTrolley = trolley, InnerCanvas = panel });
        panel.AddComponent(new LookAtCamera
        {
            RequiredText = label,
            customerSlider = slider,
            imageHolder = iconImage,
            fries = new Sprite(SpriteNames.IconFries),
            donut = new Sprite(SpriteNames.IconDonut),
            chicken = new Sprite(SpriteNames.IconChicken),
            referanceObj = details,
        });
        return root;
    });

    /// <summary>An onlooker: its expressions as the children after the body's parts; some walk towards the fight.</summary>
    public static Template Onlooker(int look, bool drawnToFight) => new("Onlooker", scene =>
    {
        var root = Body(scene, "Onlooker", Shirts[(look * 2) % Shirts.Length], look % 2 == 0 ? SkinDark : Skin, out var torsoPart);
        foreach (var (name, mesh, scale) in new[]
                 {
                     ("Smile", Mesh.Box, new Vector3(0.3f, 0.06f, 0.05f)),
                     ("Wow", Mesh.Sphere, new Vector3(0.14f, 0.18f, 0.08f)),
                     ("Frown", Mesh.Box, new Vector3(0.26f, 0.05f, 0.05f)),
                 })
        {
            var face = scene.Create(name, root);
            face.Transform.LocalPosition = new Vector3(0, 1.5f, 0.2f);
            face.Transform.LocalScale = scale;
            face.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = M(scene, KitchenTuning.MouthColor) });
            face.SetActive(false);
        }
        // A jacket in a colour of its own, so the crowd does not look like a troop in uniform.
        var torso = torsoPart.Require<MeshRenderer>();
        torso.Mesh = Jacket;
        torso.SharedMaterials = [M(scene, Pants.Scaled(0.8f)), M(scene, Shirts[(look * 2) % Shirts.Length])];
        torso.Owner.AddComponent(new ColorChanger { colors = Clothes });
        Animate(root);
        // In front of the counters and above the button strip, however the crowd jostles.
        root.AddComponent(new NavAgent { Speed = 1.2f, Radius = 0.32f, Area = KitchenTuning.CrowdArea });
        if (drawnToFight)
        {
            root.AddComponent(new Rigidbody { IsKinematic = true });
            root.AddComponent(new BoxCollider { Center = new Vector3(0, 0.9f, 0), Size = new Vector3(0.5f, 1.8f, 0.4f), IsTrigger = false });
        }
        root.AddComponent(new CrowdReatction { MakeEffect = drawnToFight });
        return root;
    });

    /// <summary>A fighter with the clips the fight triggers: idle, walk, kick, punch and a scuffle.</summary>
    public static SceneObject Fighter(Scene scene, SceneObject parent, string name, Rgba shirt)
    {
        var root = Body(scene, name, shirt, Skin);
        root.SetParent(parent);
        var animator = Animate(root, standing: false);
        animator.AddState(new AnimationClip(AnimatorStates.LegHit, 0.5f).Track("LegR", AnimatedChannel.EulerAngles, (0f, Vector3.Zero), (0.2f, new(-80, 0, 0)), (0.5f, Vector3.Zero)));
        animator.AddState(new AnimationClip(AnimatorStates.PunchHit, 0.5f).Track("ArmR", AnimatedChannel.EulerAngles, (0f, Vector3.Zero), (0.15f, new(-90, 0, 0)), (0.5f, Vector3.Zero)));
        animator.AddState(new AnimationClip(AnimatorStates.Fight, 0.4f, loop: true)
            .Track("ArmL", AnimatedChannel.EulerAngles, (0f, new(-70, 0, 0)), (0.2f, new(-20, 0, 0)), (0.4f, new(-70, 0, 0)))
            .Track("ArmR", AnimatedChannel.EulerAngles, (0f, new(-20, 0, 0)), (0.2f, new(-70, 0, 0)), (0.4f, new(-20, 0, 0))));
        animator.AddTransition(AnimatorStates.Any, AnimatorStates.LegHit, AnimatorParameters.LegHit, isTrigger: true)
            .AddTransition(AnimatorStates.Any, AnimatorStates.PunchHit, AnimatorParameters.PunchHit, isTrigger: true)
            .AddTransition(AnimatorStates.Any, AnimatorStates.Fight, AnimatorParameters.Fight, isTrigger: true)
            .AddTransition(AnimatorStates.Any, AnimatorStates.Walk, AnimatorParameters.Walk, isTrigger: true)
            .AddTransition(AnimatorStates.Any, AnimatorStates.Idle, AnimatorParameters.Idle, isTrigger: true);
        root.GetComponent<WalkCycle>()!.Enabled = false; // the fight's triggers drive these two
        return root;
    }
}
