/*
 * Keeps a value clamped to its range and calls the listeners, in the order added, when a set
 * changes it.
 */
namespace IdleKitchen.Host;

/// <summary>A bar that shows a value between a minimum and a maximum.</summary>
public sealed class Slider : Behaviour
{
    private readonly List<Action<float>> onChange = [];
    private float value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public Rgba BackColor { get; set; } = new(0, 0, 0, 0.45f);

    public Rgba FillColor { get; set; } = new(0.35f, 0.85f, 0.35f);

    public float Value
    {
        get => value;
        set
        {
            // Math.Clamp throws if the minimum exceeds the maximum, so an inverted range such as
            // 2..1 collapses to 2.
            float v = Math.Clamp(value, MinValue, MathF.Max(MinValue, MaxValue));
            if (v == this.value)
            {
                return;
            }
            // Stored before the calls, so a listener setting the same value again returns early
            // instead of recursing.
            this.value = v;
            foreach (var a in onChange)
            {
                a(v);
            }
        }
    }

    /// <summary>
    /// An empty range gives 0 instead of dividing by zero; 3 in 2..6 gives 0.25.
    /// </summary>
    public float Normalized => MaxValue <= MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);

    public void AddListener(Action<float> action) => onChange.Add(action);
}
