/*
 * Checks the host's services one by one: random numbers, a scene's shared objects, transforms,
 * Euler angles, the camera and analytics reports. The transform and camera tests set values and
 * read them back without running any simulated time. The file tests write into a fresh temporary
 * directory and read the result after the writer has been disposed. Nothing is shared between
 * tests, and Vec3Near supplies the tolerance where computed vectors are compared as a whole.
 */
using System.Numerics;
using System.Text.Json;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Host;

public class ServicesTests
{
    [Fact]
    public void Whole_numbers_exclude_the_upper_bound_floats_include_both_and_a_seed_repeats()
    {
        var r = new GameRandom(42);
        // With just three possible values, 2000 draws make a missing one practically impossible,
        // so the set shows both that 2 and 4 turn up and that 5 does not.
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(2, 5)).ToHashSet();
        Assert.Equal([2, 3, 4], ints.Order());
        // An empty range returns its lower bound, so callers may pass equal bounds without a check
        // of their own.
        Assert.Equal(3, r.Range(3, 3));
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(r.Range(-1.5f, 1.5f), -1.5f, 1.5f);
        }
        Assert.Equal(7f, r.Range(7f, 7f));

        var a = new GameRandom(9);
        var b = new GameRandom(9);
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => a.Range(0f, 1f)), Enumerable.Range(0, 50).Select(_ => b.Range(0f, 1f)));
    }

    [Fact]
    public void A_scene_shares_one_object_of_a_type_and_lets_only_that_one_take_itself_out()
    {
        var scene = new Scene(new HostServices());
        Assert.Null(scene.Shared.Find<GameLog>());
        var first = new GameLog();
        var second = new GameLog();
        scene.Shared.Put(first);
        // The second object of the same type takes the first one's place, so the scene holds one
        // per type and the latest wins.
        scene.Shared.Put(second);
        Assert.Same(second, scene.Shared.Find<GameLog>());
        scene.Shared.Remove(first); // gone already: the one in its place stays
        Assert.Same(second, scene.Shared.Find<GameLog>());
        scene.Shared.Remove(second);
        Assert.Null(scene.Shared.Find<GameLog>());
        scene.Shared.Put(first);
        Assert.Null(new Scene(new HostServices()).Shared.Find<GameLog>()); // another scene has its own
    }

    [Fact]
    public void World_positions_compose_through_parents_and_can_be_set_back()
    {
        var w = new TestWorld();
        var parent = w.Scene.Create("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = w.Scene.Create("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Turning 90 degrees about y points +z to +x.
        Assert.Equal(12f, child.Transform.Position.X, 4);
        Assert.Equal(0f, child.Transform.Position.Z, 4);
        child.Transform.Position = new Vector3(10, 4, 0);
        // The new place is 4 above the parent; divided by the scale of 2 that is a local y of 2,
        // which the turn about y leaves alone.
        Assert.Equal(new Vector3(0, 2, 0), child.Transform.LocalPosition, new Vec3Near());

        // Without a parent, local and world positions are the same, so the local one has to be
        // rewritten from (0, 2, 0) to (10, 4, 0) for the child to stay in place.
        child.SetParent(null, keepWorldPose: true);
        Assert.Equal(new Vector3(10, 4, 0), child.Transform.Position, new Vec3Near());
    }

    /// <summary>A world pose set at once lands exactly where setting the position and then the rotation does.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_world_pose_set_at_once_is_the_position_then_the_rotation(bool underParents)
    {
        var w = new TestWorld();
        SceneObject? parent = null;
        if (underParents)
        {
            var root = w.Scene.Create("root");
            root.Transform.Position = new Vector3(10, 1, -3);
            root.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            // An uneven scale above a tilted parent makes the way back from world to local values
            // depend on the order of scale and rotation, which an even scale would hide.
            root.Transform.LocalScale = new Vector3(2, 1, 0.5f);
            parent = w.Scene.Create("parent", root);
            parent.Transform.LocalPosition = new Vector3(0.5f, 2, 0);
            parent.Transform.LocalEulerAngles = new Vector3(30, 0, -15);
        }
        var a = w.Scene.Create("a", parent);
        var b = w.Scene.Create("b", parent);
        var pos = new Vector3(1.25f, -0.5f, 7);
        var rot = EulerMath.FromEuler(new Vector3(10, 200, 5));
        // A is set in two steps and serves as the reference; B gets the same pose in one call.
        // They share a parent, so their local values can be compared exactly.
        a.Transform.Position = pos;
        a.Transform.Rotation = rot;
        long before = b.Transform.WorldStamp;
        long stamp = b.Transform.SetWorldPose(pos, rot, out var givenPos, out var givenRot);
        Assert.Equal(a.Transform.LocalPosition, b.Transform.LocalPosition);
        Assert.Equal(a.Transform.LocalRotation, b.Transform.LocalRotation);
        Assert.True(b.Transform.WorldStamp > before); // what follows the object hears that it moved
        Assert.Equal(b.Transform.WorldStamp, stamp);

        // The pose it gives is the one read back, to the bit, and so is the one it keeps.
        a.Transform.GetWorld(out var readPos, out var readRot, out var readScale);
        Assert.Equal((readPos, readRot), (givenPos, givenRot));
        b.Transform.GetWorld(out var keptPos, out var keptRot, out var keptScale);
        Assert.Equal((readPos, readRot, readScale), (keptPos, keptRot, keptScale));

        // A parent that moves afterwards moves it too.
        if (parent != null)
        {
            // Both must move along with the parent, which shows that B does not hold on to the
            // world pose it was given earlier.
            parent.Transform.LocalPosition += new Vector3(0, 0, 3);
            Assert.Equal(a.Transform.Position, b.Transform.Position);
        }
    }

    [Theory]
    [InlineData(50, 0, 0)]
    [InlineData(10, 30, 0)]
    [InlineData(0, 270, 20)]
    [InlineData(-30, 120, -45)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(new Vector3(x, y, z));
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // Rotations are compared, not angles, because different triples can mean the same turn:
        // 270 degrees equals -90. The absolute value is taken since a quaternion and its negative
        // are the same rotation too.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void The_camera_puts_what_it_looks_at_in_the_middle_and_x_to_the_right_y_up()
    {
        var w = new TestWorld();
        var cam = w.Scene.Create("Main Camera").AddComponent(new Camera { Aspect = 9f / 16f });
        cam.Transform.Position = new Vector3(0, 0, -10);
        var centre = cam.WorldToViewport(Vector3.Zero);
        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
        // Z is the distance ahead of the camera in world units, so the origin seen from z -10
        // gives 10, and a point behind the camera comes out negative.
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(cam.WorldToViewport(new Vector3(1, 0, 0)).X > 0.5f);
        Assert.True(cam.WorldToViewport(new Vector3(0, 1, 0)).Y > 0.5f);
        Assert.True(cam.WorldToViewport(new Vector3(0, 0, -20)).Z < 0);
        var (origin, dir) = cam.ViewportRay(new Vector2(0.8f, 0.3f));
        // The ray is stretched until it has gone 10 along z, the depth of the plane through the
        // origin; projecting that point must give back the viewport position the ray came from.
        var hit = origin + (dir * (10f / dir.Z));
        var back = cam.WorldToViewport(hit);
        Assert.Equal(0.8f, back.X, 3);
        Assert.Equal(0.3f, back.Y, 3);
    }

    [Fact]
    public void Reports_sent_before_the_service_is_ready_go_out_when_it_is()
    {
        var a = new RecordingAnalytics();
        a.Design("early");
        Assert.Empty(a.Reports);
        a.Initialize();
        a.Progression(ProgressionStatus.Complete, "World1", "Machine Level Up");
        // The held report goes out first, so order is kept. The second has a null EventId because
        // a progression report carries a status and levels instead.
        Assert.Equal(["early", null], a.Reports.Select(r => r.EventId));
        Assert.Equal("complete", a.Reports[1].Status);
    }

    [Fact]
    public void The_analytics_file_holds_one_json_object_a_line()
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("ik-an-").FullName, "analytics.jsonl");
        // The block ends before the file is read, so that the writer has been disposed and its
        // lines are complete on disk.
        using (var f = new FileAnalytics(path))
        {
            f.Initialize();
            f.Progression(ProgressionStatus.Start, "World1", "Initial Start");
            f.Ad(AdAction.Show, AdType.Interstitial, "MAX", "menu");
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("progression", first.RootElement.GetProperty("kind").GetString());
        Assert.Equal("Initial Start", first.RootElement.GetProperty("level2").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("interstitial", second.RootElement.GetProperty("adType").GetString());
    }

    [Fact]
    public void The_analytics_file_keeps_its_exact_lines_field_names_order_and_escapes()
    {
        // The file's form is what readers of it rely on: the same bytes from every build of the game.
        string path = Path.Combine(Directory.CreateTempSubdirectory("ik-an-").FullName, "analytics.jsonl");
        using (var f = new FileAnalytics(path))
        {
            f.Initialize();
            f.Progression(ProgressionStatus.Start, "World1", "Initial Start");
            f.Progression(ProgressionStatus.Fail, "World1", "say \"no\" <now> & café");
            f.Design("Camera State Moved To Donuts");
            // An empty placement must still be written as an empty string, whereas fields that do
            // not belong to a kind of report are left out of its line.
            f.Ad(AdAction.RewardReceived, AdType.RewardedVideo, "MAX", "");
        }
        Assert.Equal(
            """
            {"kind":"progression","status":"start","level1":"World1","level2":"Initial Start"}
            {"kind":"progression","status":"fail","level1":"World1","level2":"say \u0022no\u0022 \u003Cnow\u003E \u0026 caf\u00E9"}
            {"kind":"design","eventId":"Camera State Moved To Donuts"}
            {"kind":"ad","adAction":"rewardReceived","adType":"rewardedVideo","adNetwork":"MAX","placement":""}

            """, File.ReadAllText(path));
    }

    private sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal must have equal hash codes, and with a distance tolerance a
        /// constant is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
