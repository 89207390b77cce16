using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>A place and a turn in the world, as a copy is put down.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation);
