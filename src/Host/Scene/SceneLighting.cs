using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>Light and background of the scene.</summary>
public sealed class SceneLighting
{
    public Rgba Ambient { get; set; } = new(0.46f, 0.46f, 0.52f);

    public Rgba LightColor { get; set; } = new(0.62f, 0.6f, 0.55f);

    /// <summary>Direction the light travels (from the light into the scene).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.35f));

    public Rgba Background { get; set; } = new(0.62f, 0.8f, 0.93f);
}
