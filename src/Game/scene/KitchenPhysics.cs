using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>How the kitchen's physics runs; applied first thing as the kitchen is built.</summary>
public static class KitchenPhysics
{
    public static readonly PhysicsSettings Settings = new()
    {
        FixedStep = KitchenTuning.PhysicsStep,
        Gravity = new Vector3(0, -9.81f, 0),
        SolverIterations = 6,
        RelaxIterations = 2,
        Substeps = 1,
        // Extra contact points per pair cost 40 % of a step; flat boxes settle on the rollers
        // through the kept contacts of the steps before just as well.
        AuxiliaryContactPoints = false,
        // Items on a running belt must never fall asleep.
        BodiesSleep = false,
    };
}
