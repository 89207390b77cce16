/*
 * Drives a curved belt by turning its rigidbody on the spot every physics step, and keeps the
 * belt's material speed in step with it. The first frame computes the path length, finds the body,
 * collider and renderer, and starts a routine that applies the speed to the material after a tenth
 * of a second.
 */
using System.Collections;
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>A curved belt: each physics step it turns forward and is turned back by a kinematic turn.</summary>
public sealed class RadialConveyor : Script
{
    public bool instancedMaterial;
    public Vector3 angleAxis = Vector3.UnitY;
    public float radius = 2;
    private float distance;
    private readonly float angle = 90;
    private Rigidbody rb = null!;
    private Collider col = null!;
    private MeshRenderer? mr;
    public float speed = 0.5f;
    public bool reverse;

    private static readonly WaitRealSeconds SpeedDelay = new(0.1f);

    protected override void OnFirstFrame()
    {
        // Arc of the 90 degree bend at half the radius: radius 2 gives 2 * pi * 90 / 360 = 1.571.
        distance = radius * MathF.PI * angle / 360f;
        RefreshReferences();
        StartRoutine(SetSpeedLater());
    }

    public void RefreshReferences() => (rb, col, mr) = BeltParts.Find(Owner, Scene.Services.Log, "Radial Conveyor needs to be attached to the belt Object");

    internal Collider Collider => col;

    protected override void OnPhysicsStep()
    {
        // Until the first frame has run, distance is 0 and would be a divisor below.
        if (rb == null || distance <= 0)
        {
            return;
        }
        // Degrees for this step: with the defaults and a 0.02 s step, 90 * 0.5 * 0.02 / 1.571 =
        // 0.573.
        float a = angle * speed * Time.FixedDeltaTime / distance;
        var axis = Vector3.Normalize(angleAxis);
        var turned = rb.Rotation * Quaternion.CreateFromAxisAngle(axis, a * MathF.PI / 180f);
        rb.SetRotationNow(turned);
        rb.MoveRotation(turned * Quaternion.CreateFromAxisAngle(axis, -a * MathF.PI / 180f));
    }

    public void ChangeSpeed(float _speed)
    {
        speed = _speed;
        if (mr == null)
        {
            return;
        }
        if (instancedMaterial)
        {
            var copy = mr.SharedMaterial.Copy();
            copy.SetFloat(LinearConveyor.SpeedProperty, reverse ? -speed : speed);
            mr.Material = copy;
            return;
        }
        mr.SharedMaterial.SetFloat(LinearConveyor.SpeedProperty, reverse ? speed : -speed);
    }

    private IEnumerator SetSpeedLater()
    {
        yield return SpeedDelay;
        ChangeSpeed(speed);
    }
}
