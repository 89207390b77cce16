using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// Blends and matrix products that give the same bits on every processor. The library's own
/// (Vector3.Lerp, Quaternion.Lerp, a point times a Matrix4x4) use a fused multiply-add where the
/// processor has one and a multiply and an add where it has not, which round differently, so a
/// recorded session would part from its replay on another machine. Plain float operations round
/// the same everywhere: the compiler never fuses them on its own.
/// </summary>
public static class PortableMath
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        float u = 1f - t;
        return new Vector3((a.X * u) + (b.X * t), (a.Y * u) + (b.Y * t), (a.Z * u) + (b.Z * t));
    }

    /// <summary>The straight blend of two rotations, taking the shorter way round, normalised.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        float u = 1f - t;
        float dot = (a.X * b.X) + (a.Y * b.Y) + (a.Z * b.Z) + (a.W * b.W);
        float s = dot >= 0 ? t : -t;
        var q = new Quaternion((a.X * u) + (b.X * s), (a.Y * u) + (b.Y * s), (a.Z * u) + (b.Z * s), (a.W * u) + (b.W * s));
        float length = MathF.Sqrt((q.X * q.X) + (q.Y * q.Y) + (q.Z * q.Z) + (q.W * q.W));
        return length > 0 ? new Quaternion(q.X / length, q.Y / length, q.Z / length, q.W / length) : q;
    }

    /// <summary>A point (w = 1) through a matrix, row vector on the left as the library has it.</summary>
    public static Vector3 Transform(Vector3 v, in Matrix4x4 m) => new(
        (v.X * m.M11) + (v.Y * m.M21) + (v.Z * m.M31) + m.M41,
        (v.X * m.M12) + (v.Y * m.M22) + (v.Z * m.M32) + m.M42,
        (v.X * m.M13) + (v.Y * m.M23) + (v.Z * m.M33) + m.M43);

    public static Vector4 Transform(Vector4 v, in Matrix4x4 m) => new(
        (v.X * m.M11) + (v.Y * m.M21) + (v.Z * m.M31) + (v.W * m.M41),
        (v.X * m.M12) + (v.Y * m.M22) + (v.Z * m.M32) + (v.W * m.M42),
        (v.X * m.M13) + (v.Y * m.M23) + (v.Z * m.M33) + (v.W * m.M43),
        (v.X * m.M14) + (v.Y * m.M24) + (v.Z * m.M34) + (v.W * m.M44));
}
