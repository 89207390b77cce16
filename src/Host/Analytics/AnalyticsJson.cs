using System.Text.Json.Serialization;

namespace IdleKitchen.Host;

/// <summary>
/// The analytics file's serialiser, made at build time: a native build has no reflection to work
/// one out at run time. Field names in camel case, absent fields left out.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(AnalyticsReport))]
internal sealed partial class AnalyticsJson : JsonSerializerContext;
