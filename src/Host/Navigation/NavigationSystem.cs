/*
 * Agents and obstacles enter and leave the lists through Track as their objects switch on, off or
 * detach. Update copies the agents' positions once and files them in the grid, then builds one
 * step per agent from its steered walk plus the pushes of its neighbours. Pushes read that copy,
 * not the moved transforms, so they do not depend on the agents' order. An index means the same
 * agent in the list, the copy and the grid, so the list must not change during Update.
 */
using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>Moves the agents once a frame: seek the destination, keep apart, steer round obstacles.</summary>
public sealed class NavigationSystem
{
    private readonly List<NavAgent> agents = [];
    private readonly List<NavObstacle> obstacles = [];
    private readonly List<Vector3> positions = [];
    private readonly AgentGrid grid = new();

    public int AgentCount => agents.Count;

    internal void Track(NavAgent a, bool active) => Track(agents, a, active);

    internal void Track(NavObstacle o, bool active) => Track(obstacles, o, active);

    /// <summary>
    /// An item reported active twice is still listed once, and removing one that is not listed does
    /// nothing.
    /// </summary>
    private static void Track<T>(List<T> list, T item, bool active)
    {
        if (!active)
        {
            list.Remove(item);
        }
        else if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    internal void Update(float dt)
    {
        // The step is divided by dt for the velocity, so a zero dt must not get further;
        // velocities then keep their last values.
        if (dt <= 0 || agents.Count == 0)
        {
            return;
        }
        positions.Clear();
        float reach = 0;
        foreach (var a in agents)
        {
            positions.Add(a.Transform.Position);
            // No two radii can sum to more than twice the largest, so overlapping agents are at
            // most one cell apart.
            reach = MathF.Max(reach, a.Radius);
        }
        // Agents keep apart from those within two radii: a grid of that size means only the
        // neighbouring cells need looking at, not every other agent.
        grid.Fill(positions, MathF.Max(0.05f, 2 * reach));
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            var pos = positions[i];
            var step = Vector3.Zero;
            // An agent that is stopped or has arrived gets no walk but is still pushed below.
            if (a.IsActiveAndEnabled && !a.IsStopped && a.Destination is { } dest)
            {
                var to = new Vector3(dest.X - pos.X, 0, dest.Z - pos.Z);
                float dist = to.Length();
                if (dist > a.StoppingDistance)
                {
                    var dir = to / dist;
                    dir = Steer(pos, dir, a.Radius);
                    // Capped at the distance left, so a long frame cannot overshoot.
                    step = dir * MathF.Min(a.Speed * dt, dist);
                }
            }
            // Keep apart from the others: each overlap pushes half its depth.
            var (cx, cz) = grid.CellOf(pos);
            for (int gx = cx - 1; gx <= cx + 1; gx++)
            {
                for (int gz = cz - 1; gz <= cz + 1; gz++)
                {
                    for (int j = grid.First(gx, gz); j >= 0; j = grid.Next(j))
                    {
                        // The cell check also stops an agent being pushed twice by one neighbour
                        // when two of the nine cells share a bucket.
                        if (j == i || !grid.InCell(j, gx, gz))
                        {
                            continue;
                        }
                        var d = new Vector3(pos.X - positions[j].X, 0, pos.Z - positions[j].Z);
                        float min = a.Radius + agents[j].Radius;
                        float len = d.Length();
                        if (len < min && len > 1e-4f)
                        {
                            // With radii of 0.35 and centres 0.5 apart, the depth is 0.2 and each
                            // agent moves 0.1.
                            step += d / len * ((min - len) * 0.5f);
                        }
                    }
                }
            }
            if (step.LengthSquared() < 1e-10f)
            {
                a.Velocity = Vector3.Zero;
                continue;
            }
            if (a.Area is { } area)
            {
                var to = pos + step;
                // Clamped after the pushes, so walk and pushes are both held to the area.
                step = new Vector3(area.ClampX(to.X) - pos.X, step.Y, area.ClampZ(to.Z) - pos.Z);
                if (step.LengthSquared() < 1e-10f)
                {
                    a.Velocity = Vector3.Zero;
                    continue;
                }
            }
            a.Velocity = step / dt;
            a.Transform.Position = pos + step;
            Face(a, step, dt);
        }
    }

    /// <summary>Bends the walking direction round any switched-on obstacle in the way.</summary>
    private Vector3 Steer(Vector3 pos, Vector3 dir, float radius)
    {
        foreach (var o in obstacles)
        {
            if (!o.IsActiveAndEnabled)
            {
                continue;
            }
            var c = o.Transform.Position;
            var toCentre = new Vector3(c.X - pos.X, 0, c.Z - pos.Z);
            float clearance = o.Radius + radius;
            float along = Vector3.Dot(toCentre, dir);
            // Obstacles behind or level with the agent do not bend its way.
            if (along <= 0)
            {
                continue;
            }
            var closest = toCentre - (dir * along);
            float off = closest.Length();
            if (off >= clearance || toCentre.Length() > clearance + 2f)
            {
                continue;
            }
            // Turn to the side the obstacle is not on.
            var side = off > 1e-4f ? -closest / off : Vector3.Normalize(new Vector3(-dir.Z, 0, dir.X));
            // The bend grows as the line nears the centre: at half the clearance the weight is 1,
            // a 45 degree turn. Later obstacles are judged against the bent direction.
            dir = Vector3.Normalize(dir + (side * (1f - (off / clearance)) * 2f));
        }
        return dir;
    }

    private static void Face(NavAgent a, Vector3 step, float dt)
    {
        var want = EulerMath.LookRotation(new Vector3(step.X, 0, step.Z), Vector3.UnitY);
        var have = a.Transform.Rotation;
        float maxAngle = a.TurnSpeed * dt * MathF.PI / 180f;
        // A quaternion and its negative are the same rotation, hence the absolute value; the clamp
        // keeps rounding from giving Acos more than 1.
        float angle = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(have, want)), 0, 1));
        // At 360 degrees per second and 60 frames, a 90 degree turn advances 6 degrees, a fraction
        // of 6/90.
        a.Transform.Rotation = angle <= maxAngle || angle < 1e-4f ? want : Quaternion.Slerp(have, want, maxAngle / angle);
    }
}
