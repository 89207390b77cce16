/*
 * Creates scene objects for one scene, either visible shapes with a mesh and material or empty
 * ones that only mark a place. The Box, Cylinder, Sphere and Torus helpers all go through Shape,
 * taking their material from a cache that lives as long as this maker.
 */
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Builds the solid shapes of the kitchen; materials of one colour are shared.</summary>
internal sealed class ShapeMaker(Scene scene)
{
    /// <summary>
    /// Keyed by name and colour together, so two shapes of one colour but different names get
    /// separate materials.
    /// </summary>
    private readonly Dictionary<(string, Rgba), Material> materials = [];

    public Scene Scene => scene;

    /// <summary>
    /// Returns the same instance for a repeated pair, so changing a returned material changes every
    /// shape that uses it.
    /// </summary>
    public Material Material(string name, Rgba color)
    {
        if (!materials.TryGetValue((name, color), out var m))
        {
            m = new Material(name, color);
            materials[(name, color)] = m;
        }
        return m;
    }

    /// <summary>
    /// Position, scale and rotation are relative to the parent. Without euler the rotation is left
    /// as the object was created. The material is used as given, not looked up in the cache.
    /// </summary>
    public SceneObject Shape(SceneObject? parent, string name, Mesh mesh, Vector3 localPosition, Vector3 scale, Material material,
        Vector3? euler = null)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = scale;
        if (euler is { } e)
        {
            o.Transform.LocalEulerAngles = e;
        }
        o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        return o;
    }

    public SceneObject Box(SceneObject? parent, string name, Vector3 localPosition, Vector3 scale, Rgba color, Vector3? euler = null) =>
        Shape(parent, name, Mesh.Box, localPosition, scale, Material(name, color), euler);

    public SceneObject Cylinder(SceneObject? parent, string name, Vector3 localPosition, Vector3 scale, Rgba color, Vector3? euler = null) =>
        Shape(parent, name, Mesh.Cylinder, localPosition, scale, Material(name, color), euler);

    public SceneObject Sphere(SceneObject? parent, string name, Vector3 localPosition, Vector3 scale, Rgba color) =>
        Shape(parent, name, Mesh.Sphere, localPosition, scale, Material(name, color));

    public SceneObject Torus(SceneObject? parent, string name, Vector3 localPosition, Vector3 scale, Rgba color, Vector3? euler = null) =>
        Shape(parent, name, Mesh.Torus, localPosition, scale, Material(name, color), euler);

    /// <summary>
    /// Has no renderer, so it draws nothing; ServingFront uses such objects as stands, exits and
    /// parents for other objects.
    /// </summary>
    public SceneObject Empty(SceneObject? parent, string name, Vector3 localPosition)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
