namespace IdleKitchen.Game;

/// <summary>The states (clips) of the people's animators (see <see cref="People"/>).</summary>
public static class AnimatorStates
{
    public const string Idle = "Idle";

    public const string Walk = "Walk";

    /// <summary>A customer in the queue turning its head about.</summary>
    public const string Look = "Look";

    public const string LegHit = "LegHit";

    public const string PunchHit = "PunchHit";

    public const string Fight = "Fight";

    /// <summary>Any state, as the start of a transition.</summary>
    public const string Any = "*";
}
