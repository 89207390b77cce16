using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// A plot of lines in its rectangle: each series is a run of points in data units, drawn from the
/// data range (<see cref="XMin"/>..<see cref="XMax"/>, <see cref="YMin"/>..<see cref="YMax"/>) onto
/// the rectangle, y up. Points outside the range are held at its edge. The game fills the points in
/// place, so a plot that changes makes nothing new.
/// </summary>
public sealed class LinePlot : Behaviour
{
    private readonly List<PlotSeries> series = [];

    public float XMin { get; set; }

    public float XMax { get; set; } = 1;

    public float YMin { get; set; }

    public float YMax { get; set; } = 1;

    /// <summary>Horizontal guide lines from <see cref="YMin"/> to <see cref="YMax"/>, both included (0: none).</summary>
    public int GuideLines { get; set; } = 5;

    public Rgba BackColor { get; set; } = new(0, 0, 0, 0.25f);

    public Rgba GuideColor { get; set; } = new(1, 1, 1, 0.18f);

    public IReadOnlyList<PlotSeries> Series => series;

    public PlotSeries AddSeries(Rgba color, int capacity, float width = 3)
    {
        var s = new PlotSeries(color, capacity, width);
        series.Add(s);
        return s;
    }

    /// <summary>Where a data point falls in the rectangle, as a share of its width and height (0..1, y up).</summary>
    public Vector2 Place(Vector2 point)
    {
        float w = XMax - XMin;
        float h = YMax - YMin;
        float x = w > 0 ? (point.X - XMin) / w : 0;
        float y = h > 0 ? (point.Y - YMin) / h : 0;
        return new Vector2(Math.Clamp(x, 0, 1), Math.Clamp(y, 0, 1));
    }
}
