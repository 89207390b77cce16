using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// Walks its object on the floor plane towards a destination at a speed, keeping apart from
/// other agents by their radii and going round obstacles that are switched on.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private Vector3? destination;

    public float Speed { get; set; } = 1.6f;

    public float Radius { get; set; } = 0.35f;

    /// <summary>Degrees per second the agent turns to face where it walks.</summary>
    public float TurnSpeed { get; set; } = 360f;

    /// <summary>Close enough to the destination to count as there.</summary>
    public float StoppingDistance { get; set; } = 0.1f;

    public bool IsStopped { get; set; }

    /// <summary>
    /// Where on the floor the agent may be: neither its walk nor the others' pushing takes it
    /// out (null: anywhere). An agent put outside is brought in the next time it moves.
    /// </summary>
    public FloorArea? Area { get; set; }

    public Vector3? Destination
    {
        get => destination;
        set => destination = value;
    }

    public void SetDestination(Vector3 point) => destination = point;

    /// <summary>Ground speed of the last frame.</summary>
    public Vector3 Velocity { get; internal set; }

    internal override void OwnerActivityChanged(bool active) => Scene.Navigation.Track(this, active);

    internal override void Detached() => Scene.Navigation.Track(this, false);
}
