using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Finds what a belt script drives: its kinematic body, its collider and its renderer.</summary>
internal static class BeltParts
{
    public static (Rigidbody Body, Collider Collider, MeshRenderer? Renderer) Find(SceneObject belt, GameLog log, string missingRenderer)
    {
        var rb = belt.Require<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var col = belt.GetComponent<Collider>() ?? belt.AddComponent<MeshCollider>();
        var mr = belt.GetComponent<MeshRenderer>() ?? belt.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (mr == null)
        {
            log.Error(missingRenderer);
        }
        return (rb, col, mr);
    }
}
