using System.Numerics;
using System.Runtime.InteropServices;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Material = IdleKitchen.Host.Material;

namespace IdleKitchen.Desktop;

/// <summary>
/// What one drawn copy of a mesh needs: where it is, how its normals turn, and its material's
/// values. Every renderer is an instance, so renderers that share a mesh share a draw call
/// whatever their materials.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct Instance
{
    /// <summary>The world matrix (row vectors); its rows are the columns the shader reads.</summary>
    public Matrix4x4 Model;

    /// <summary>Rows of the normals' matrix: the inverse scale, then the rotation.</summary>
    public Vector3 Normal0;
    public Vector3 Normal1;
    public Vector3 Normal2;

    public Vector4 Color;

    /// <summary>Emission colour, and in w the number of stripes across the texture.</summary>
    public Vector4 Emission;

    /// <summary>Texture offset in xy, the floor's checker cell in z.</summary>
    public Vector4 Pattern;

    public static readonly int Stride = Marshal.SizeOf<Instance>();

    /// <summary>True when it shows stripes or a checker, which are worked out per pixel (as the shader tests them).</summary>
    public readonly bool Patterned => Emission.W >= 0.5f || Pattern.Z > 1e-6f;

    /// <summary>The world box round a mesh's bounds placed by this instance.</summary>
    public readonly void WorldBox(Vector3 boundsMin, Vector3 boundsMax, out Vector3 min, out Vector3 max)
    {
        var centre = Vector3.Transform((boundsMin + boundsMax) * 0.5f, Model);
        var half = (boundsMax - boundsMin) * 0.5f;
        var reach = new Vector3(
            (MathF.Abs(Model.M11) * half.X) + (MathF.Abs(Model.M21) * half.Y) + (MathF.Abs(Model.M31) * half.Z),
            (MathF.Abs(Model.M12) * half.X) + (MathF.Abs(Model.M22) * half.Y) + (MathF.Abs(Model.M32) * half.Z),
            (MathF.Abs(Model.M13) * half.X) + (MathF.Abs(Model.M23) * half.Y) + (MathF.Abs(Model.M33) * half.Z));
        min = centre - reach;
        max = centre + reach;
    }

    /// <summary>An instance at a pose, its normals' matrix made here once rather than per vertex.</summary>
    public static Instance At(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var rot = Matrix4x4.CreateFromQuaternion(rotation);
        var inv = new Vector3(Inverse(scale.X), Inverse(scale.Y), Inverse(scale.Z));
        var r0 = new Vector3(rot.M11, rot.M12, rot.M13);
        var r1 = new Vector3(rot.M21, rot.M22, rot.M23);
        var r2 = new Vector3(rot.M31, rot.M32, rot.M33);
        return new Instance
        {
            // Scale, then rotation, then translation: the rotation's rows scaled, the position last.
            Model = new Matrix4x4(
                r0.X * scale.X, r0.Y * scale.X, r0.Z * scale.X, 0,
                r1.X * scale.Y, r1.Y * scale.Y, r1.Z * scale.Y, 0,
                r2.X * scale.Z, r2.Y * scale.Z, r2.Z * scale.Z, 0,
                position.X, position.Y, position.Z, 1),
            Normal0 = r0 * inv.X,
            Normal1 = r1 * inv.Y,
            Normal2 = r2 * inv.Z,
        };
    }

    /// <summary>Takes the material's colour, emission, stripes, texture offset and checker.</summary>
    public void Paint(Material m)
    {
        var c = m.Color;
        Color = new Vector4(c.R, c.G, c.B, c.A);
        var e = m.HasColor(Material.EmissionColor) ? m.GetColor(Material.EmissionColor) : Rgba.Black;
        Emission = new Vector4(e.R, e.G, e.B, m.GetInt(MaterialProperties.Stripes));
        var offset = m.GetTextureOffset(Material.MainTexture);
        Pattern = new Vector4(offset.X, offset.Y, m.GetFloat(MaterialProperties.Checker), 0);
    }

    // A flat axis (a sheet scaled to nothing across) keeps its normal along that axis.
    private static float Inverse(float s) => s == 0 ? 1 : 1 / s;
}
