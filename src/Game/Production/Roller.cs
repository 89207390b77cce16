/*
 * Turns a kinematic body about its local X axis each frame, at the rate that gives its surface the
 * speed tangentSpeed.
 */
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>A single roller that really turns and drags what lies on it.</summary>
public sealed class Roller : Script
{
    public float tangentSpeed;
    public float radius = 0.125f;
    private Rigidbody rb = null!;

    protected override void OnFirstFrame()
    {
        rb = Owner.Require<Rigidbody>();
        rb.IsKinematic = true;
    }

    protected override void OnFrame()
    {
        if (rb == null)
        {
            return;
        }
        // Speed over radius is radians per second: 0.5 / 0.125 = 4, or about 229 degrees per
        // second.
        float degrees = tangentSpeed * 57.29578f / radius * Time.DeltaTime;
        rb.MoveRotation(rb.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f));
    }
}
