using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>A perspective camera looking along its object's forward axis.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 300f;

    /// <summary>Width over height of the picture; the canvas's shape.</summary>
    public float Aspect { get; set; } = 9f / 16f;

    public Matrix4x4 ViewMatrix()
    {
        Transform.GetWorld(out var pos, out var rot, out _);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        // Mirror x so that, looking along +z with y up, +x is to the right of the picture: the
        // first column negated, exact on every processor (a matrix product is not).
        var m = Matrix4x4.CreateLookAt(pos, pos + forward, up);
        m.M11 = -m.M11;
        m.M21 = -m.M21;
        m.M31 = -m.M31;
        m.M41 = -m.M41;
        return m;
    }

    public Matrix4x4 ProjectionMatrix() =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, Aspect, Near, Far);

    /// <summary>
    /// A world point in viewport terms: x from 0 (left) to 1 (right), y from 0 (bottom) to 1
    /// (top), z the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        // The game may place things by this: the same bits on every processor.
        var viewPos = PortableMath.Transform(world, ViewMatrix());
        var clip = PortableMath.Transform(new Vector4(viewPos, 1), ProjectionMatrix());
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3(((clip.X / w) + 1) * 0.5f, ((clip.Y / w) + 1) * 0.5f, -viewPos.Z);
    }

    /// <summary>The world ray through a viewport point (0..1 each way, y up).</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportRay(Vector2 viewport)
    {
        Transform.GetWorld(out var pos, out var rot, out _);
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float x = ((viewport.X * 2) - 1) * tanHalf * Aspect;
        float y = ((viewport.Y * 2) - 1) * tanHalf;
        var dir = Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1), rot));
        return (pos, dir);
    }

    internal override void OwnerActivityChanged(bool active)
    {
        if (active && Scene.MainCamera is null or { IsDestroyed: true })
        {
            Scene.MainCamera = this;
        }
    }
}
