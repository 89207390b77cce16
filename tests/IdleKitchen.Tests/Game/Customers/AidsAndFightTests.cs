/*
 * Checks several independent behaviours: stacking crates on a key press, a spinning roller, a
 * curved belt, the staged fight, and the contents of analytics reports. All but the last build
 * their objects in a bare TestWorld, add the component under test, begin the scene and step time;
 * the last starts a full kitchen and reads the reports its world collected. The fight test depends
 * on its run times matching the component's own delays, so changing those delays means changing
 * the sums here.
 */
using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

public class AidsAndFightTests
{
    [Fact]
    public void R_stacks_the_last_five_objects_in_a_column_at_the_aid()
    {
        var w = new TestWorld();
        var aid = w.Scene.Create("Stack");
        aid.Transform.Position = new Vector3(3, 0, 1);
        var objects = Enumerable.Range(0, 7).Select(i =>
        {
            var o = w.Scene.Create("Crate" + i);
            o.Transform.Position = new Vector3(-i, 5, 0);
            return o;
        }).ToArray();
        aid.AddComponent(new StackObjects { gameObjects = objects, jumpDistance = 2 });
        w.Scene.Begin();
        w.Frames(1);
        Assert.Equal(new Vector3(-1, 5, 0), objects[1].Transform.Position); // nothing before the key
        w.Input.PressKey(Key.R);
        w.Frames(1);
        Assert.Equal(new Vector3(-1, 5, 0), objects[1].Transform.Position); // the first two stay
        for (int k = 2; k < 7; k++)
        {
            // Crate k ends up (k - 2) * 2 above the aid and takes its x and z: crate 2 at height
            // 0, crate 6 at height 8.
            Assert.Equal(new Vector3(3, (k - 2) * 2, 1), objects[k].Transform.Position);
        }
    }

    [Fact]
    public void A_roller_turns_at_its_surface_speed_over_its_radius()
    {
        var w = new TestWorld();
        var o = w.Scene.Create("Roller");
        o.AddComponent(new Rigidbody());
        o.AddComponent(new BoxCollider());
        o.AddComponent(new Roller { tangentSpeed = 0.125f, radius = 0.125f }); // 1 radian a second
        w.Scene.Begin();
        w.RunFor(1.0);
        w.RunFor(0.1); // the kinematic turn reaches the transform on the next step
        // W of a unit quaternion is the cosine of half the turn, so twice its arccosine is the
        // angle in radians. Abs is there because q and -q are the same rotation, and Clamp keeps
        // rounding from pushing the argument above 1, where Acos gives NaN. At 1 radian a second
        // for 1.1 seconds the angle is near 1.1 at most.
        float angle = 2 * MathF.Acos(Math.Clamp(MathF.Abs(o.Transform.Rotation.W), 0, 1));
        Assert.InRange(angle, 0.9f, 1.2f);
        Assert.True(o.Require<Rigidbody>().IsKinematic);
    }

    [Fact]
    public void A_curved_belt_ends_each_step_where_it_started()
    {
        var w = new TestWorld();
        var o = w.Scene.Create("Curve");
        o.AddComponent(new MeshRenderer());
        o.AddComponent(new Rigidbody());
        o.AddComponent(new BoxCollider());
        var curve = o.AddComponent(new RadialConveyor { speed = 1f });
        w.Scene.Begin();
        w.RunFor(2);
        // The dot product of two unit quaternions is 1 or -1 when they are the same rotation, so
        // this says the belt stands unturned after two seconds of running.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(o.Transform.Rotation, Quaternion.Identity)), 3);
        // A tenth of a real second after the start it writes its speed into the shared material.
        Assert.Equal(-1f, o.Require<MeshRenderer>().SharedMaterial.GetFloat(LinearConveyor.SpeedProperty));
        // Only the value in the material is negated; the component's own speed keeps its sign.
        Assert.Equal(1f, curve.speed);
    }

    [Fact]
    public void The_fighters_walk_in_trade_blows_and_one_walks_off()
    {
        var w = new TestWorld();
        Transform Spot(string name, Vector3 at)
        {
            var s = w.Scene.Create(name);
            s.Transform.Position = at;
            return s.Transform;
        }
        var hits = new List<string>();
        SceneObject Fighter(string name)
        {
            var f = w.Scene.Create(name);
            var a = f.AddComponent(new Animator()).AddState(new AnimationClip("Idle", 1f, loop: true));
            foreach (var t in new[] { "legHit", "punchHit", "fight", "walk", "idle" })
            {
                // Each trigger has the name of the state it leads to, so StateName tells which
                // trigger was taken last.
                a.AddState(new AnimationClip(t, 0.3f)).AddTransition("*", t, t, isTrigger: true);
            }
            return f;
        }
        var me = Fighter("FighterA");
        var them = Fighter("FighterB");
        them.AddComponent(new NavObstacle { Enabled = false });
        // The opponent starts switched off with its obstacle disabled, so the checks below can
        // show the component activating it on the first frame, enabling the obstacle by the time
        // both have arrived, and disabling it again later.
        them.SetActive(false);
        var end = Spot("End", new Vector3(-20, 0, 0));
        me.AddComponent(new RagdollForce
        {
            opponentFighter = them,
            myPos = Spot("Mine", new Vector3(2, 0, 0)),
            opponenTPos = Spot("Theirs", new Vector3(3, 0, 0)),
            EndPos = end,
            InitialLookPos = Spot("Look", new Vector3(3, 0, 0)),
        });
        w.Scene.Begin();
        w.Frames(1);
        Assert.True(them.ActiveSelf);
        w.RunFor(10.1);
        Assert.Equal(new Vector3(2, 0, 0), me.Transform.Position);
        Assert.Equal(new Vector3(3, 0, 0), them.Transform.Position);
        Assert.True(them.Require<NavObstacle>().Enabled);
        // The terms are the successive waits of the fight, 7.8 seconds together, plus 0.1 so that
        // the check falls just after the last of them.
        w.RunFor(1 + 0.4 + 1.5 + 0.4 + 1.5 + 1 + 2 + 0.1);
        Assert.False(them.Require<NavObstacle>().Enabled);
        Assert.Equal("fight", them.Require<Animator>().StateName);
        w.RunFor(5 + 0.51 + 1);
        Assert.Equal("walk", them.Require<Animator>().StateName);
        // The end point is at x = -20 and the opponent stood at x = 3, so any smaller X means it
        // has left its mark in that direction.
        Assert.True(them.Transform.Position.X < 3); // on its way to the end point
    }

    [Fact]
    public void Ad_reports_carry_their_fixed_network_and_kinds()
    {
        var k = new KitchenFixture().Begin();
        var service = k.Scene.Services.Analytics;
        AnalyticsManager.LogInterAdEvent(service, "menu");
        AnalyticsManager.LogRewardedAdEvent(service, "double");
        AnalyticsManager.LogLevelFailEvent(service, "burnt");
        var r = k.World.Analytics.Reports;
        // Reports are read from the end, so those sent while the kitchen was starting do not shift
        // the three under test.
        Assert.Equal(("show", "interstitial", "MAX", "menu"), (r[^3].AdAction, r[^3].AdType, r[^3].AdNetwork, r[^3].Placement));
        Assert.Equal(("rewardReceived", "rewardedVideo", "double"), (r[^2].AdAction, r[^2].AdType, r[^2].Placement));
        Assert.Equal(("fail", "World1", "burnt"), (r[^1].Status, r[^1].Level1, r[^1].Level2));
    }
}
