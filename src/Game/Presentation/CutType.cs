namespace IdleKitchen.Game;

/// <summary>The shape of a cut.</summary>
public enum CutType
{
    None = 0,
    Plane = 1,
    Sphere = 2,
    Box = 3,
}
