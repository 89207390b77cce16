using System.Numerics;
using IdleKitchen.Desktop;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Desktop;

/// <summary>Light falls by the normals; a normal that tilts off its face shades a squashed box wrong.</summary>
public class InstanceTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(3f, 0.2f, 1f, 0f, 30f, 0f)]
    [InlineData(0.5f, 4f, 0.1f, 25f, -60f, 10f)]
    [InlineData(-2f, 1f, 0.7f, 90f, 45f, 0f)]
    public void The_normals_of_an_instance_stay_square_to_its_faces_under_uneven_scale(float sx, float sy, float sz, float ex, float ey, float ez)
    {
        var rotation = EulerMath.FromEuler(new Vector3(ex, ey, ez));
        var scale = new Vector3(sx, sy, sz);
        var i = Instance.At(new Vector3(4, -2, 7), rotation, scale);
        var reference = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(4, -2, 7);
        Assert.True(Close(reference, i.Model), $"model {i.Model} is not {reference}");

        // A slanted face of a unit box: its normal and two directions along it.
        var normal = Vector3.Normalize(new Vector3(1, 2, -0.5f));
        var along1 = Vector3.Normalize(Vector3.Cross(normal, Vector3.UnitZ));
        var along2 = Vector3.Cross(normal, along1);
        var worldNormal = Vector3.Normalize((normal.X * i.Normal0) + (normal.Y * i.Normal1) + (normal.Z * i.Normal2));
        foreach (var along in new[] { along1, along2 })
        {
            var worldAlong = Vector3.Normalize(Vector3.TransformNormal(along, i.Model));
            Assert.InRange(Vector3.Dot(worldNormal, worldAlong), -1e-4f, 1e-4f);
        }
        // And it still points out of the face, not into it, mirrored or not.
        Assert.True(Vector3.Dot(worldNormal, Vector3.TransformNormal(normal, i.Model)) > 0);
    }

    private static bool Close(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                if (MathF.Abs(a[r, c] - b[r, c]) > 1e-4f)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
