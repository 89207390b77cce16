namespace IdleKitchen.Game;

/// <summary>
/// The names of the material values the game writes and the window's shaders read. Both sides
/// use these constants, so a misspelt name is a build error rather than a silent zero.
/// </summary>
public static class MaterialProperties
{
    /// <summary>Stripes across a belt (an int: how many along its length).</summary>
    public const string Stripes = "_Stripes";

    /// <summary>A checker pattern on a floor (a float: tiles per unit).</summary>
    public const string Checker = "_Checker";

    /// <summary>How far a belt's texture has run (the offset the stripes move by).</summary>
    public const string Speed = "_Speed";

    // The cross-section of a cut-open machine.
    public const string Stop = "_Stop";
    public const string Reversed = "_Reversed";
    public const string PlaneNormal = "_PlaneNormal";
    public const string PlanePosition = "_PlanePosition";
    public const string CutType = "_CutType";
    public const string SphereRadius = "_SphereRadius";
    public const string BoxPlanesNormal = "_BoxPlanesNormal";
    public const string BoxPlanesPosition = "_BoxPlanesPos";
}
