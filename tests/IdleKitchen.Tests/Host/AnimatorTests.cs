/*
 * Plays two clips in turn on one animator and checks after each switch that the clip's own part
 * moves and the other part stays put. Returning to the first clip at the end covers a state that
 * has already been played once.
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
            // Both parts go back to zero before each switch, so a non-zero position can only come
            // from frames run after it.
            arm.Transform.LocalPosition = leg.Transform.LocalPosition = Vector3.Zero;
            animator.Play(state);
            w.Frames(2);
            Assert.Equal(at, moved.Transform.LocalPosition);
            Assert.Equal(Vector3.Zero, still.Transform.LocalPosition);
        }
    }
}
