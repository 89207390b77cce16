using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>One line of a <see cref="LinePlot"/>: up to its capacity of points, in order of x.</summary>
public sealed class PlotSeries
{
    private readonly Vector2[] points;

    internal PlotSeries(Rgba color, int capacity, float width)
    {
        Color = color;
        Width = width;
        points = new Vector2[capacity];
    }

    public Rgba Color { get; set; }

    /// <summary>Thickness of the line in canvas units.</summary>
    public float Width { get; set; }

    /// <summary>A dot on the last point: where the line stands now.</summary>
    public bool MarkLast { get; set; } = true;

    public int Count { get; private set; }

    public int Capacity => points.Length;

    public Vector2 this[int i] => points[i];

    public void Clear() => Count = 0;

    /// <summary>Adds a point; past the capacity the point is left out.</summary>
    public void Add(Vector2 point)
    {
        if (Count < points.Length)
        {
            points[Count++] = point;
        }
    }
}
