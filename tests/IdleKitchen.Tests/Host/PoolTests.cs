/*
 * Checks how copies of a template are pooled: a destroyed copy rests for a while, and a later
 * spawn hands the same object out again in the state its builder left it. Both tests take their
 * template from PieceTemplate, whose first callback builds a small object tree and whose second
 * runs on a root that is being reused. They drive a TestWorld in a fixed order: begin the scene,
 * spawn, run frames, destroy, run past Template.RestSeconds, spawn again. Identity checks on the
 * returned roots then tell a reused copy from a newly built one.
 */
using System.Numerics;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Host;

public class PoolTests
{
    private sealed class Piece : Script
    {
        /// <summary>
        /// The reuse callback leaves this list alone, so it keeps growing over the copy's lives
        /// unless a test clears it.
        /// </summary>
        public List<string> Calls = [];
        public int Hits;

        protected override void OnCreate() => Calls.Add("create");

        protected override void OnEnable() => Calls.Add("enable");

        protected override void OnFirstFrame() => Calls.Add("first");

        protected override void OnDestroy() => Calls.Add("destroy");
    }

    private static readonly Material Raw = new("Raw", Rgba.White);
    private static readonly Material Fried = new("Fried", Rgba.Black);

    /// <summary>
    /// The tests reach the two children by index, 0 for Model and 1 for FriedModel, so the order of
    /// creation here matters. FriedModel starts inactive, which is part of the state a reused copy
    /// must return to.
    /// </summary>
    private static Template PieceTemplate(List<SceneObject>? reused = null) => new("Piece", scene =>
    {
        var root = scene.Create("Piece");
        root.Tag = "Fries";
        root.AddComponent(new Rigidbody { UseGravity = false });
        root.AddComponent(new BoxCollider());
        root.AddComponent<Piece>();
        var model = scene.Create("Model", root);
        model.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        model.AddComponent(new MeshRenderer { SharedMaterial = Raw });
        var fried = scene.Create("FriedModel", root);
        fried.SetActive(false);
        return root;
    }, root =>
    {
        // Hits is set back here, by the template's own callback; tag, pose, material and active
        // flags are expected back without any help from it.
        root.Require<Piece>().Hits = 0;
        reused?.Add(root);
    });

    [Fact]
    public void A_destroyed_copy_rests_then_comes_back_as_it_was_built_and_runs_its_calls_again()
    {
        var w = new TestWorld();
        var reused = new List<SceneObject>();
        var template = PieceTemplate(reused);
        w.Scene.Begin();
        var first = w.Scene.Spawn(template, at: new Pose(new Vector3(1, 2, 3), Quaternion.Identity));
        w.Frames(2);
        int live = w.Scene.ObjectCount;
        // Used: retagged, its model moved and fried, the other model shown, made kinematic.
        first.Tag = "FriedFries";
        first.GetChild(0).Transform.LocalPosition = new Vector3(9, 9, 9);
        first.GetChild(0).Require<MeshRenderer>().SharedMaterial = Fried;
        first.GetChild(1).SetActive(true);
        first.Require<Rigidbody>().IsKinematic = true;
        first.Require<Piece>().Hits = 5;
        // The shake would last ten seconds, so finding it inactive one frame after the destroy
        // shows that the destroy ended it.
        var shake = w.Scene.Tweens.ShakePosition(first.GetChild(0).Transform, 10f, 1f).Handle;
        w.Scene.Destroy(first);
        w.Frames(1);
        Assert.True(first.IsDestroyed); // gone for whoever still holds it
        // The copy counts as three objects, the root and its two children, and they leave the
        // scene's count while the copy rests.
        Assert.Equal(live - 3, w.Scene.ObjectCount);
        Assert.False(shake.IsActive);
        Assert.Contains("destroy", first.Require<Piece>().Calls);

        var early = w.Scene.Spawn(template, at: new Pose(Vector3.Zero, Quaternion.Identity));
        Assert.NotSame(first, early); // still resting
        // The spawn above was too early to take the resting copy and built a second one. That one
        // is still alive, so the first is the only copy that can come back now.
        w.RunFor(Template.RestSeconds + 0.1);
        var calls = first.Require<Piece>().Calls;
        calls.Clear();
        var again = w.Scene.Spawn(template, at: new Pose(new Vector3(4, 0, 0), Quaternion.Identity));
        Assert.Same(first, again);
        Assert.Equal([first], reused);
        Assert.False(again.IsDestroyed);
        Assert.Equal("Fries", again.Tag);
        Assert.Equal(new Vector3(0, 0.5f, 0), again.GetChild(0).Transform.LocalPosition);
        Assert.Same(Raw, again.GetChild(0).Require<MeshRenderer>().SharedMaterial);
        Assert.False(again.GetChild(1).ActiveSelf);
        Assert.False(again.Require<Rigidbody>().IsKinematic);
        Assert.Equal(0, again.Require<Piece>().Hits);
        Assert.Equal(new Vector3(4, 0, 0), again.Transform.Position);
        w.Frames(1);
        Assert.Equal(["create", "enable", "first"], calls); // as a new copy does
        w.RunFor(0.1);
        Assert.True(w.Scene.Physics.BodyCount >= 2); // both copies have bodies again
    }

    [Fact]
    public void A_copy_that_lost_part_of_itself_or_gained_some_is_not_handed_out_again()
    {
        var w = new TestWorld();
        var template = PieceTemplate();
        w.Scene.Begin();
        var lost = w.Scene.Spawn(template);
        var gained = w.Scene.Spawn(template);
        w.Frames(1);
        // One copy drops to two objects and the other grows to four, so neither has the
        // three-object shape the template built.
        w.Scene.DestroyNow(lost.GetChild(1));
        w.Scene.Create("Extra", gained);
        w.Scene.Destroy(lost);
        w.Scene.Destroy(gained);
        w.RunFor(Template.RestSeconds + 0.5);
        var next = w.Scene.Spawn(template);
        Assert.NotSame(lost, next);
        Assert.NotSame(gained, next);
        Assert.True(lost.IsDestroyed && gained.IsDestroyed);
    }
}
