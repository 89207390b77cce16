using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Plays the walk while its person moves over the floor, and the idle once it stops; standing,
/// the animator's own transitions choose between the idle and looking about.
/// </summary>
public sealed class WalkCycle : Script
{
    private Animator animator = null!;
    private Vector3 last;
    private float still;

    protected override void OnFirstFrame()
    {
        animator = Owner.Require<Animator>();
        last = Transform.Position;
    }

    protected override void OnFrame()
    {
        var now = Transform.Position;
        float moved = new Vector2(now.X - last.X, now.Z - last.Z).Length();
        last = now;
        // A short grace so a frame without movement does not flicker the clip.
        still = moved > 0.0005f ? 0 : still + Time.DeltaTime;
        bool walking = animator.StateName == AnimatorStates.Walk;
        if (still < 0.1f != walking)
        {
            animator.Play(walking ? AnimatorStates.Idle : AnimatorStates.Walk);
        }
    }
}
