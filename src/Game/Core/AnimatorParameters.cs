namespace IdleKitchen.Game;

/// <summary>The parameters the people's animators have (see <see cref="People"/>), as the scripts set them.</summary>
public static class AnimatorParameters
{
    /// <summary>Bool: a customer waiting in the queue looks about.</summary>
    public const string Look = "look";

    /// <summary>Bool on customers and onlookers: stand at ease. Trigger on the fighters: back to the idle.</summary>
    public const string Idle = "idle";

    /// <summary>Triggers of the fighters.</summary>
    public const string Walk = "walk";

    public const string Fight = "fight";

    public const string PunchHit = "punchHit";

    public const string LegHit = "legHit";
}
