/*
 * Builds each primitive mesh and walks its index list three at a time, comparing three directions
 * for every triangle: the one its winding gives, its stored normal, and the way out of the shape.
 * Winding must agree with the normal and the normal with the way out, so a mesh with both reversed
 * fails too.
 */
using System.Numerics;
using IdleKitchen.Desktop;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Desktop;

/// <summary>The window culls back faces, so every drawn triangle must face out of its shape.</summary>
public class MeshFactoryTests
{
    [Theory]
    [InlineData(MeshShape.Box)]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Cone)]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Torus)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.Plane)]
    [InlineData(MeshShape.Quad)]
    public void Every_triangle_winds_counter_clockwise_seen_from_outside(MeshShape shape)
    {
        var data = MeshFactory.Build(Mesh.Primitive(shape));
        int checkedTriangles = 0;
        for (int t = 0; t < data.Triangles.Length; t += 3)
        {
            var a = data.Positions[data.Triangles[t]];
            var b = data.Positions[data.Triangles[t + 1]];
            var c = data.Positions[data.Triangles[t + 2]];
            // Points towards a viewer who sees a, b, c run counter-clockwise: (0,0,0), (1,0,0),
            // (0,1,0) gives +Z.
            var facing = Vector3.Cross(b - a, c - a);
            if (facing.LengthSquared() < 1e-10f)
            {
                continue; // the pinched quads at a sphere's poles
            }
            var centre = (a + b + c) / 3;
            var normal = data.Normals[data.Triangles[t]];
            Assert.True(Vector3.Dot(facing, normal) > 0, $"{shape}: triangle {t / 3} at {centre} winds against its normal {normal}");
            // The way out is the point itself for shapes centred on the origin. On the torus it is
            // measured from the ring of radius 0.375: at (0.5, 0, 0) it is (0.125, 0, 0).
            Assert.True(Vector3.Dot(normal, Outward(shape, centre)) > 0, $"{shape}: triangle {t / 3} at {centre} has its normal {normal} pointing inwards");
            checkedTriangles++;
        }
        // Guards against passing on an empty mesh, or one whose triangles were all skipped.
        Assert.True(checkedTriangles > 0, $"{shape} has no triangles");
    }

    /// <summary>Which way is out of the shape at a point on its surface.</summary>
    private static Vector3 Outward(MeshShape shape, Vector3 p) => shape switch
    {
        MeshShape.Plane => Vector3.UnitY,
        MeshShape.Quad => -Vector3.UnitZ,
        MeshShape.Torus => p - (Vector3.Normalize(new Vector3(p.X, 0, p.Z)) * 0.375f),
        _ => p,
    };
}
