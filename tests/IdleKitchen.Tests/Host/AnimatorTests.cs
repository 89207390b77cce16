/*
 * Checks how an Animator moves the parts under its object and how it picks its state. One test
 * plays looping clips by name and reads back the positions of two children; the other lets a bool
 * and a trigger choose the state through transitions, then misuses the parameters. Both add their
 * states before Begin and run at least one frame after a change before reading the result.
 */
using System.Numerics;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Host;

public class AnimatorTests
{
    [Fact]
    public void Each_state_moves_its_own_parts_however_often_the_state_changes()
    {
        var w = new TestWorld();
        var root = w.Scene.Create("Root");
        var arm = w.Scene.Create("Arm", root);
        var leg = w.Scene.Create("Leg", root);
        // Both keys of a clip hold the same value, so the expected position doesn't depend on how
        // far the clip has played.
        var animator = root.AddComponent(new Animator())
            .AddState(new AnimationClip("Wave", 1f, loop: true).Track("Arm", AnimatedChannel.Position, (0f, new(0, 1, 0)), (1f, new(0, 1, 0))))
            .AddState(new AnimationClip("Kick", 1f, loop: true).Track("Leg", AnimatedChannel.Position, (0f, new(0, 0, 2)), (1f, new(0, 0, 2))));
        w.Scene.Begin();
        foreach (var (state, moved, still, at) in new[]
        {
            ("Wave", arm, leg, new Vector3(0, 1, 0)),
            ("Kick", leg, arm, new Vector3(0, 0, 2)),
            ("Wave", arm, leg, new Vector3(0, 1, 0)),
        })
        {
            // Both parts go back to zero first: a position left over from an earlier round can't
            // pass for this state's work, and a stray write to the other part shows up.
            arm.Transform.LocalPosition = leg.Transform.LocalPosition = Vector3.Zero;
            animator.Play(state);
            w.Frames(2);
            Assert.Equal(at, moved.Transform.LocalPosition);
            Assert.Equal(Vector3.Zero, still.Transform.LocalPosition);
        }
    }

    [Fact]
    public void Bools_and_triggers_switch_states_and_a_parameter_the_animator_lacks_is_a_clear_error()
    {
        var w = new TestWorld();
        var root = w.Scene.Create("Root");
        var animator = root.AddComponent(new Animator())
            .AddState(new AnimationClip("Stand", 1f, loop: true))
            .AddState(new AnimationClip("Look", 1f, loop: true))
            .AddState(new AnimationClip("Jump", 1f, loop: true))
            .AddTransition("Stand", "Look", "look")
            .AddTransition("Look", "Stand", "look", value: false)
            .AddTransition("*", "Jump", "jump", isTrigger: true);
        w.Scene.Begin();
        animator.SetBool("look", true);
        w.Frames(1);
        Assert.Equal("Look", animator.StateName);
        animator.SetBool("look", false);
        w.Frames(1);
        Assert.Equal("Stand", animator.StateName);
        // The "*" transition applies from any state; here it leaves Stand, which has no transition
        // to Jump of its own.
        animator.SetTrigger("jump");
        w.Frames(1);
        Assert.Equal("Jump", animator.StateName);

        foreach (var wrong in new Action[]
        {
            () => animator.SetBool("idle", true), // no transition names it
            () => animator.GetBool("idle"),
            () => animator.SetTrigger("idle"),
            () => animator.SetBool("jump", true), // a trigger, not a bool
            () => animator.SetTrigger("look"),
            () => animator.AddTransition("Jump", "Stand", "jump"),
        })
        {
            var e = Assert.Throws<MissingParameterException>(wrong);
            Assert.Contains("'Root'", e.Message, StringComparison.Ordinal);
        }
        // None of the refused calls switched the state on the spot.
        Assert.Equal("Jump", animator.StateName);
    }
}
