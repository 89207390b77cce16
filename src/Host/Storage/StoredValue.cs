using System.Text.Json;

namespace IdleKitchen.Host;

/// <summary>A stored value: an int or a text.</summary>
public readonly record struct StoredValue(int Int, string? Text)
{
    public bool IsText => Text != null;

    public override string ToString() => Text ?? Int.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Writes it as one property of a JSON object: a text as a string, an int as a number.</summary>
    public void WriteTo(Utf8JsonWriter w, string key)
    {
        if (IsText)
        {
            w.WriteString(key, Text);
        }
        else
        {
            w.WriteNumber(key, Int);
        }
    }

    /// <summary>The value a JSON element holds, or none when it is neither a text nor a whole number that fits an int.</summary>
    public static StoredValue? FromJson(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => new StoredValue(0, e.GetString()!),
        JsonValueKind.Number when e.TryGetInt32(out int i) => new StoredValue(i, null),
        _ => null,
    };
}
