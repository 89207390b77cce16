using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The materials one scene's templates share, one per name and colour, kept with the scene: they
/// go with it, and a colour one scene changes never shows in another.
/// </summary>
internal sealed class SceneMaterials
{
    private const string Key = "IdleKitchen.SceneMaterials";

    private readonly Dictionary<(string Name, Rgba Color), Material> materials = [];

    /// <summary>The scene's set, made the first time a template asks for it.</summary>
    public static SceneMaterials Of(Scene scene)
    {
        if (!scene.Resources.Has(Key))
        {
            scene.Resources.Add(Key, new SceneMaterials());
        }
        return scene.Resources.Load<SceneMaterials>(Key);
    }

    public Material Get(string name, Rgba color)
    {
        if (!materials.TryGetValue((name, color), out var m))
        {
            m = new Material(name, color);
            materials[(name, color)] = m;
        }
        return m;
    }
}
