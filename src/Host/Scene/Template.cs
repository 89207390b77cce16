namespace IdleKitchen.Host;

/// <summary>
/// A recipe that builds a fresh object tree: the host's form of a template that the game copies
/// at run time. The recipe creates objects, adds components and sets their fields; the copy's
/// scripts get their creation calls only once the whole tree is built.
/// </summary>
public sealed class Template(string name, Func<Scene, SceneObject> build)
{
    public string Name { get; } = name;

    internal SceneObject Build(Scene scene) => build(scene);

    public override string ToString() => Name;
}
