using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>How the kitchen's physics runs; applied first thing as the kitchen is built.</summary>
/// <remarks>
/// What the kitchen asks of the host's physics, and why it suits it:
/// <list type="bullet">
/// <item>Belts are kinematic bodies that a conveyor teleports back and moves forward in every
/// physics step: what rests on one is carried at its speed, while the belt's object, and the rails
/// that hang under it, never move.</item>
/// <item>Pieces and boxes keep their rotation (<see cref="Rigidbody.FreezeRotation"/>), and most
/// belts only slide: the contacts between them are solved without rotation terms, and a piece's
/// kept contact is measured from the piece, not from the belt put back under it.</item>
/// <item>Nearly every pair the physics looks at is a box on a belt, a box against a box or a box
/// in a box trigger, so boxes are met by the host's own box test; a box that slides from one belt
/// onto the next crosses the seam without being stopped at the next belt's end.</item>
/// <item>Belts are left out by triggers (<see cref="Rigidbody.IgnoredByTriggers"/>), and two
/// bodies nothing can make meet (a feed belt beside its rails, onlookers against the floor and
/// each other) stay out of the engine's pair table.</item>
/// <item>Scenery sleeps; a customer's trolley or a shaking rail moved by script stays asleep,
/// and what touches it wakes. A box riding in a trolley has its colliders off and rests parked;
/// a trolley that grows as it comes keeps its body and its shapes.</item>
/// </list>
/// </remarks>
public static class KitchenPhysics
{
    public static readonly PhysicsSettings Settings = new()
    {
        FixedStep = KitchenTuning.PhysicsStep,
        Gravity = new Vector3(0, -9.81f, 0),
        SolverIterations = 6,
        RelaxIterations = 2,
        Substeps = 1,
        // Items on a running belt must never fall asleep.
        BodiesSleep = false,
    };
}
