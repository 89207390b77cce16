using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>A collider in the shape of a mesh's bounds (the mesh of the object's renderer unless one is given).</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }

    private Mesh UsedMesh => Mesh ?? Owner.GetComponent<MeshRenderer>()?.Mesh ?? Host.Mesh.Box;

    internal override Vector3 WorldHalfExtents(Vector3 s) => Vector3.Abs((UsedMesh.BoundsMax - UsedMesh.BoundsMin) * s) * 0.5f;

    internal override Jitter2.Collision.Shapes.RigidBodyShape MakeShape(Vector3 s)
    {
        var m = UsedMesh;
        var size = Vector3.Max(Vector3.Abs((m.BoundsMax - m.BoundsMin) * s), new Vector3(0.001f));
        return new BoxPart(size.X, size.Y, size.Z);
    }

    internal override bool Resize(Jitter2.Collision.Shapes.RigidBodyShape shape, Vector3 s) =>
        ResizeBox(shape, (UsedMesh.BoundsMax - UsedMesh.BoundsMin) * s);

    internal override Vector3 ShapeCenter => Center + ((UsedMesh.BoundsMax + UsedMesh.BoundsMin) * 0.5f);
}
