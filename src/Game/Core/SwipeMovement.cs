/*
 * Turns a held pointer into steady travel along Z: the press records the pointer and the object's
 * position, and each held frame moves Z by the vertical offset from that press.
 */
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Drags its object along the line: the pointer's distance from where it went down sets a speed.</summary>
public sealed class SwipeMovement : Script
{
    private Vector3 hit_position = Vector3.Zero;
    private Vector3 current_position = Vector3.Zero;
    private Vector3 camera_position = Vector3.Zero;
    private readonly float z = 0;
    public float zMoveSpeed = 0.05f;

    public float Z => z;

    protected override void OnFrame()
    {
        var p = Input.PointerPosition;
        if (Input.PointerWentDown)
        {
            hit_position = new Vector3(p, 0);
            camera_position = Transform.Position;
        }
        if (Input.PointerHeld)
        {
            current_position = new Vector3(p, 0);
            // The offset sets a speed, so a still pointer keeps the object moving: 100 below the
            // press gives 100 * 0.05 = 5 units a second, stopped at -6 and 0.
            float newZ = Math.Clamp(Transform.Position.Z + ((hit_position.Y - current_position.Y) * Time.DeltaTime * zMoveSpeed), -6f, 0f);
            Transform.Position = new Vector3(camera_position.X, camera_position.Y, newZ);
        }
    }
}
