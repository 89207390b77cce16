using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// The rectangle of a widget. Its centre (or pivot) is the object's world position, in canvas
/// units, so moving and scaling tweens work on widgets as on anything else.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Where the position sits inside the rectangle: (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Whether the rectangle catches the pointer (and counts as "over the interface").</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>The rectangle on the canvas: bottom-left corner and size, after scaling.</summary>
    public (Vector2 Min, Vector2 Size) CanvasRect()
    {
        Transform.GetWorld(out var pos, out _, out var scale);
        var size = new Vector2(Size.X * scale.X, Size.Y * scale.Y);
        var min = new Vector2(pos.X, pos.Y) - (size * Pivot);
        return (min, size);
    }

    public bool Contains(Vector2 point)
    {
        var (min, size) = CanvasRect();
        return point.X >= min.X && point.Y >= min.Y && point.X <= min.X + size.X && point.Y <= min.Y + size.Y;
    }

    /// <summary>Canvas point of the rectangle's centre, from its position in its parent.</summary>
    public Vector2 Center
    {
        get
        {
            var (min, size) = CanvasRect();
            return min + (size * 0.5f);
        }
    }
}
