namespace IdleKitchen.Host;

/// <summary>A stored value: an int or a text.</summary>
public readonly record struct StoredValue(int Int, string? Text)
{
    public bool IsText => Text != null;

    public override string ToString() => Text ?? Int.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
