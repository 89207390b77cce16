using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// A straight belt. It never moves: each physics step it is shifted back and moved forward again
/// by a kinematic move, so the solver drags what lies on it along its forward axis. Its texture
/// scrolls every frame so it looks as if it runs; the scroll is written into its material when
/// the material is read (drawn), not every frame.
/// </summary>
public sealed class LinearConveyor : Script, IMaterialWriter
{
    public float distance = 1;
    public bool instancedMaterial;
    private Rigidbody rb = null!;
    private Collider col = null!;
    private MeshRenderer? mr;
    public float defaultSpeed = 0.5f;
    public float CurrentSpeed = 0.5f;
    public bool isInverse;
    // No operation stops the scroll; the flag is kept for scene wiring.
    private readonly bool isStoped = false;
    private float speed2;

    public const string SpeedProperty = MaterialProperties.Speed;

    /// <summary>The texture offset the belt shows now (along the belt).</summary>
    public float ScrollOffset => speed2;

    protected override void OnFirstFrame()
    {
        RefreshReferences();
        speed2 = CurrentSpeed;
        if (mr != null)
        {
            // Its own copy, so that every belt scrolls by itself.
            mr.Material.Writer = this;
        }
    }

    void IMaterialWriter.Write(Material material)
    {
        if (!IsDestroyed && !isStoped && mr is { IsDestroyed: false, SharedMaterials: [var own, ..] } && own == material)
        {
            // Written only when it moved: a write is a change that whatever drew the material redoes.
            var offset = new Vector2(0, speed2);
            if (material.GetTextureOffset(Material.MainTexture) != offset)
            {
                material.SetTextureOffset(Material.MainTexture, offset);
            }
        }
    }

    public void RefreshReferences() => (rb, col, mr) = BeltParts.Find(Owner, Scene.Services.Log, "Linear Conveyor needs to be attached to the belt Object");

    protected override void OnPhysicsStep()
    {
        if (rb == null)
        {
            return;
        }
        var d = Transform.Forward * (Time.FixedDeltaTime * CurrentSpeed / distance);
        var at = rb.Position;
        rb.Teleport(at - d);
        rb.MovePosition(at);
    }

    protected override void OnFrame()
    {
        if (Input.KeyWentDown(Key.Space))
        {
            CurrentSpeed = CurrentSpeed < 0 ? 0 : -0.5f;
        }
        if (isStoped || mr == null)
        {
            return;
        }
        speed2 += Time.DeltaTime * CurrentSpeed;
        if (MathF.Abs(speed2) > 10)
        {
            speed2 = 0;
        }
    }

    /// <summary>The belt as a physics body with a collider, and its renderer.</summary>
    internal Collider Collider => col;

    public void ChangeSpeed(float speed)
    {
        CurrentSpeed = speed;
        if (mr == null)
        {
            return;
        }
        if (instancedMaterial)
        {
            var copy = mr.SharedMaterial.Copy();
            if (isInverse)
            {
                copy.SetFloat(SpeedProperty, -CurrentSpeed);
            }
            mr.Material = copy;
            return;
        }
        mr.SharedMaterial.SetFloat(SpeedProperty, isInverse ? -CurrentSpeed : CurrentSpeed);
    }
}
