using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The built-in primitive meshes (sphere, cube, quad ...), taken once from a primitive object of
/// the host that is destroyed at once, so no stray objects stay behind.
/// </summary>
public static class PrimitiveHelper
{
    // One per thread, as the managers' slots are: kitchens on other threads fill their own.
    [ThreadStatic]
    private static Dictionary<PrimitiveType, Mesh>? primitiveMeshes;

    public static Mesh GetPrimitiveMesh(Scene scene, PrimitiveType type) =>
        (primitiveMeshes ??= []).TryGetValue(type, out var mesh) ? mesh : CreatePrimitiveMesh(scene, type);

    public static Mesh CreatePrimitiveMesh(Scene scene, PrimitiveType type)
    {
        var o = scene.CreatePrimitive(type);
        var mesh = o.Require<MeshFilter>().Mesh!;
        scene.DestroyNow(o);
        (primitiveMeshes ??= [])[type] = mesh;
        return mesh;
    }

    public static SceneObject CreatePrimitive(Scene scene, PrimitiveType type, bool withCollider)
    {
        if (withCollider)
        {
            return scene.CreatePrimitive(type);
        }
        var o = scene.Create(type.ToString());
        o.AddComponent(new MeshFilter { Mesh = GetPrimitiveMesh(scene, type) });
        o.AddComponent(new MeshRenderer());
        return o;
    }
}
