namespace IdleKitchen.Host;

/// <summary>
/// A recipe that builds a fresh object tree: the host's form of a template that the game copies
/// at run time. The recipe creates objects, adds components and sets their fields; the copy's
/// scripts get their creation calls only once the whole tree is built.
/// <para>
/// A template with a <c>reuse</c> step is pooled: a destroyed copy is kept, put back as it was
/// built (objects switched on or off, tags, local placement, the host's components) and the reuse
/// step puts the scripts' own state back; the next copy asked for is that one, after a short rest
/// so that nothing still holding the old copy can reach the new one. A reused copy gets its
/// creation, enable and first-frame calls again, as a new copy would.
/// </para>
/// </summary>
public sealed class Template(string name, Func<Scene, SceneObject> build, Action<SceneObject>? reuse = null)
{
    public string Name { get; } = name;

    /// <summary>Destroyed copies wait this many game seconds before they are handed out again.</summary>
    public const float RestSeconds = 3f;

    internal bool IsPooled => reuse != null;

    internal SceneObject Build(Scene scene) => build(scene);

    internal void Reuse(SceneObject root) => reuse?.Invoke(root);

    public override string ToString() => Name;
}
