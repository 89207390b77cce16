/*
 * Checks that the settings applied to a scene's physics govern step length and gravity, and that a
 * zero step or a late call is refused. Fall builds a fresh world for each measurement, drops a
 * ball for 1.2 seconds and returns the steps counted and the final vertical speed. It applies the
 * settings before Begin, because Apply throws after it.
 */
using System.Numerics;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Host;

/// <summary>The scene chooses how its physics runs; the host holds it to that choice.</summary>
public class PhysicsSettingsTests
{
    [Theory]
    [InlineData(0.02f, -9.81f)]
    [InlineData(0.03f, -9.81f)]
    [InlineData(0.02f, -2f)]
    public void A_falling_body_follows_the_scenes_step_and_gravity(float step, float gravity)
    {
        var (steps, speed) = Fall(step, gravity);
        var (_, twice) = Fall(step, 2 * gravity);

        // A step of 0.02 gives about 1.2 / 0.02 = 60 steps and 0.03 about 40; one step either way
        // allows for rounding and frame boundaries.
        Assert.InRange(steps, (int)(1.2f / step) - 1, (int)(1.2f / step) + 1);
        Assert.True(speed < 0, $"fell at {speed}");
        // The body's damping is the same either way: twice the pull, twice the speed.
        Assert.Equal(2 * speed, twice, 0.01f * -speed);
    }

    private static (int Steps, float Speed) Fall(float step, float gravity)
    {
        var w = new TestWorld();
        w.Scene.Physics.Apply(new PhysicsSettings { FixedStep = step, Gravity = new Vector3(0, gravity, 0) });
        var counter = w.Scene.Create("counter").AddComponent<StepCounter>();
        var ball = w.Scene.Create("ball");
        ball.Transform.Position = new Vector3(0, 100, 0);
        var body = ball.AddComponent(new Rigidbody());
        ball.AddComponent(new SphereCollider { Radius = 0.1f });
        w.Scene.Begin();
        w.RunFor(1.2);
        return (counter.Steps, body.Velocity.Y);
    }

    [Fact]
    public void Settings_come_while_the_scene_is_built_and_nonsense_is_refused()
    {
        var w = new TestWorld();
        var bad = Assert.Throws<ArgumentOutOfRangeException>(() => w.Scene.Physics.Apply(new PhysicsSettings { FixedStep = 0 }));
        Assert.Contains("a physics step above zero", bad.Message);
        Assert.Equal(0.02f, w.Scene.Time.FixedDeltaTime); // the refused settings changed nothing

        w.Scene.Begin();
        var late = Assert.Throws<InvalidOperationException>(() => w.Scene.Physics.Apply(new PhysicsSettings()));
        Assert.Equal("physics settings are applied while the scene is built, before it begins", late.Message);
    }

    /// <summary>
    /// Counts physics steps rather than frames, so the total depends on the step length the scene
    /// was given.
    /// </summary>
    private sealed class StepCounter : Script
    {
        public int Steps;

        protected override void OnPhysicsStep() => Steps++;
    }
}
