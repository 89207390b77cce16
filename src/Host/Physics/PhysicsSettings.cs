using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// How a scene's physics runs, chosen by the scene that is built (see
/// <see cref="PhysicsWorld.Apply"/>); the defaults suit small test scenes. The solver always
/// runs deterministically, whatever the scene: same inputs, same bodies.
/// </summary>
public sealed record PhysicsSettings
{
    /// <summary>Game seconds of one physics step.</summary>
    public float FixedStep { get; init; } = 0.02f;

    public Vector3 Gravity { get; init; } = new(0, -9.81f, 0);

    /// <summary>Velocity iterations of the contact solver per step.</summary>
    public int SolverIterations { get; init; } = 6;

    /// <summary>Relaxation iterations after the velocity ones.</summary>
    public int RelaxIterations { get; init; } = 2;

    public int Substeps { get; init; } = 1;

    /// <summary>Bodies at rest may fall asleep and stop being simulated until something wakes them.</summary>
    public bool BodiesSleep { get; init; }
}
