namespace IdleKitchen.Host;

/// <summary>Holds the mesh that the mesh renderer on the same object draws; without a mesh it draws nothing.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }

    internal override void Attached()
    {
        if (Owner.GetComponent<MeshRenderer>() is { } r)
        {
            // Added to an object that already draws: it keeps drawing the same.
            Mesh ??= r.OwnMesh;
            r.Filter = this;
        }
    }

    internal override void Detached()
    {
        if (!Owner.IsDestroyed && Owner.GetComponent<MeshRenderer>() is { } r && r.Filter == this)
        {
            r.Filter = null;
        }
    }
}
