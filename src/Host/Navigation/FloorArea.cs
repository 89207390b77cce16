namespace IdleKitchen.Host;

/// <summary>A rectangle of the floor plane, in world units along x and z.</summary>
public readonly record struct FloorArea(float MinX, float MinZ, float MaxX, float MaxZ)
{
    /// <summary>A band across the whole floor between two depths.</summary>
    public static FloorArea Band(float minZ, float maxZ) => new(float.NegativeInfinity, minZ, float.PositiveInfinity, maxZ);

    public float ClampX(float x) => Math.Clamp(x, MinX, MaxX);

    public float ClampZ(float z) => Math.Clamp(z, MinZ, MaxZ);
}
