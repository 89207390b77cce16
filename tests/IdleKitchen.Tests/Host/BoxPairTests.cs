using System.Numerics;
using IdleKitchen.Host;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Xunit;

namespace IdleKitchen.Tests.Host;

/// <summary>Our box test against the engine's general convex test, on the pairs a kitchen makes.</summary>
public class BoxPairTests
{
    private static Quaternion RandomTurn(Random rng) =>
        Quaternion.Normalize(new Quaternion((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));

    private static Vector3 RandomSize(Random rng) =>
        new(0.1f + (float)rng.NextDouble() * 2, 0.1f + (float)rng.NextDouble() * 2, 0.1f + (float)rng.NextDouble() * 2);

    private static OrientedBox Box(Vector3 size, Quaternion turn, Vector3 at, Vector3 offset = default)
    {
        RigidBodyShape shape = new BoxShape(size.X, size.Y, size.Z);
        if (offset != Vector3.Zero)
        {
            shape = new TransformedShape(shape, PhysicsWorld.ToJ(offset));
        }
        Assert.True(OrientedBox.Of(shape, PhysicsWorld.ToJ(turn), PhysicsWorld.ToJ(at), out var box));
        return box;
    }

    private static bool EngineOverlap(Vector3 sizeA, Quaternion qa, Vector3 pa, Vector3 sizeB, Quaternion qb, Vector3 pb)
    {
        var a = new BoxShape(sizeA.X, sizeA.Y, sizeA.Z);
        var b = new BoxShape(sizeB.X, sizeB.Y, sizeB.Z);
        var ja = PhysicsWorld.ToJ(qa);
        var jb = PhysicsWorld.ToJ(qb);
        var ta = PhysicsWorld.ToJ(pa);
        var tb = PhysicsWorld.ToJ(pb);
        return NarrowPhase.Overlap(a, b, in ja, in jb, in ta, in tb);
    }

    [Fact]
    public void Overlap_agrees_with_the_engine_on_turned_boxes_of_every_size()
    {
        var rng = new Random(7);
        int overlapping = 0, checkedPairs = 0;
        for (int n = 0; n < 4000; n++)
        {
            var sizeA = RandomSize(rng);
            var sizeB = RandomSize(rng);
            var qa = RandomTurn(rng);
            // Half of them share an axis, as a piece upright on a belt does.
            var qb = n % 2 == 0 ? RandomTurn(rng) : qa * Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * 6.28f);
            var pa = new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble());
            var pb = pa + (new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 4);
            // Pairs within a hair of touching are the engine's tolerance against ours: left out.
            bool engine = EngineOverlap(sizeA, qa, pa, sizeB, qb, pb);
            if (engine != EngineOverlap(sizeA, qa, pa, sizeB * 0.99f, qb, pb) || engine != EngineOverlap(sizeA, qa, pa, sizeB * 1.01f, qb, pb))
            {
                continue;
            }
            checkedPairs++;
            overlapping += engine ? 1 : 0;
            Assert.True(engine == BoxPair.Overlap(Box(sizeA, qa, pa), Box(sizeB, qb, pb)), $"pair {n}: the engine says {engine}");
        }
        // Both answers must be well represented for the comparison to mean anything.
        Assert.InRange(overlapping, checkedPairs / 5, checkedPairs * 4 / 5);
    }

    /// <summary>
    /// A box resting on another, as a piece on a belt: turned about the face it rests on, anywhere
    /// over it, a little into it; the lower box turned any way and its shape maybe moved off its body.
    /// Asked for a point anywhere, the contact pushes the same, from the line through the first box's centre.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_resting_contact_has_the_engines_normal_and_depth_and_sits_where_the_boxes_touch(bool lowerTurned, bool offsetShape)
    {
        var rng = new Random(lowerTurned ? 11 : 5);
        for (int n = 0; n < 500; n++)
        {
            var belt = new Vector3(2, 0.2f, 6);
            var piece = new Vector3(0.3f, 0.15f, 0.3f) * (0.5f + (float)rng.NextDouble());
            var turn = lowerTurned ? RandomTurn(rng) : Quaternion.Identity;
            var offset = offsetShape ? new Vector3(0.3f, -0.05f, 1) : Vector3.Zero;
            var beltAt = new Vector3(1, 2, 3);
            float depth = (float)rng.NextDouble() * 0.02f;
            var over = new Vector3(((float)rng.NextDouble() - 0.5f) * 1.6f, 0.1f + (piece.Y / 2) - depth, ((float)rng.NextDouble() - 0.5f) * 5);
            var pieceAt = beltAt + Vector3.Transform(offset + over, turn);
            var pieceTurn = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * 6.28f);

            var a = Box(belt, turn, beltAt, offset);
            var b = Box(piece, pieceTurn, pieceAt);
            Assert.Equal(BoxTouch.Face, BoxPair.Contact(a, b, out var onA, out var onB, out var normal));

            RigidBodyShape beltShape = new BoxShape(belt.X, belt.Y, belt.Z);
            if (offsetShape)
            {
                beltShape = new TransformedShape(beltShape, PhysicsWorld.ToJ(offset));
            }
            var pieceShape = new BoxShape(piece.X, piece.Y, piece.Z);
            var qa = PhysicsWorld.ToJ(turn);
            var qb = PhysicsWorld.ToJ(pieceTurn);
            var ta = PhysicsWorld.ToJ(beltAt);
            var tb = PhysicsWorld.ToJ(pieceAt);
            Assert.True(NarrowPhase.MprEpa(beltShape, pieceShape, in qa, in qb, in ta, in tb, out _, out _, out var engineNormal, out float engineDepth));
            Assert.True(Vector3.Dot(normal, PhysicsWorld.ToNum(engineNormal)) > 0.999f, $"case {n}: normal {normal} against the engine's {engineNormal}");
            Assert.InRange(Vector3.Dot(onA - onB, normal), engineDepth - 1e-3f, engineDepth + 1e-3f);
            Assert.InRange(Vector3.Dot(onA - onB, normal), depth - 1e-4f, depth + 1e-4f);
            // Both points are on the one line along the normal, over the belt and under the piece.
            Assert.True((onA - onB - (normal * Vector3.Dot(onA - onB, normal))).Length() < 1e-4f);
            Assert.True(Inside(a, onB, 1e-3f) && Inside(b, onA, 1e-3f), $"case {n}: {onA} / {onB}");

            // Placed anywhere (neither box turns): the same push, from under the first box's centre.
            Assert.Equal(BoxTouch.Face, BoxPair.Contact(a, b, out var anyA, out var anyB, out var anyNormal, anywhere: true));
            Assert.Equal(normal, anyNormal);
            Assert.InRange(Vector3.Dot(anyA - anyB, normal), depth - 1e-4f, depth + 1e-4f);
            Assert.True((anyA - anyB - (normal * Vector3.Dot(anyA - anyB, normal))).Length() < 1e-4f);
            var fromCentre = anyA - a.Center;
            Assert.True((fromCentre - (normal * Vector3.Dot(fromCentre, normal))).Length() < 1e-4f, $"case {n}: {anyA} is not under {a.Center}");
        }
    }

    private static bool Inside(in OrientedBox box, Vector3 p, float slack)
    {
        var d = p - box.Center;
        return MathF.Abs(Vector3.Dot(d, box.X)) <= box.Half.X + slack
            && MathF.Abs(Vector3.Dot(d, box.Y)) <= box.Half.Y + slack
            && MathF.Abs(Vector3.Dot(d, box.Z)) <= box.Half.Z + slack;
    }

    [Fact]
    public void Boxes_meeting_edge_across_edge_are_left_to_the_engine_and_boxes_apart_touch_nothing()
    {
        var size = new Vector3(1);
        // Each turned 45° about a different axis: the two edges cross, a hair into each other.
        var a = Box(size, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4), Vector3.Zero);
        float reach = MathF.Sqrt(0.5f);
        var b = Box(size, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4), new Vector3(0, (2 * reach) - 0.01f, 0));
        Assert.Equal(BoxTouch.Edge, BoxPair.Contact(a, b, out _, out _, out _));

        var apart = Box(size, Quaternion.Identity, new Vector3(0, 1.01f, 0));
        Assert.Equal(BoxTouch.Apart, BoxPair.Contact(Box(size, Quaternion.Identity, Vector3.Zero), apart, out _, out _, out _));
        Assert.False(BoxPair.Overlap(Box(size, Quaternion.Identity, Vector3.Zero), apart));
    }

    /// <summary>
    /// A small box sunk 5 mm into the top of a tall one and 3 mm past its end, as it slides on to
    /// it: it rests on the top, though the end is the shallower face. And a box half past the end
    /// of a long flat one, sunk 1 cm: it rests on the top, though the line between the centres
    /// leaves by the end.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 2f, -0.397f, 1.095f)]
    [InlineData(2f, 0.1f, 1.05f, 0.14f)]
    public void A_box_riding_onto_or_off_the_end_of_another_rests_on_its_top(float length, float height, float x, float y)
    {
        var small = Box(new Vector3(0.2f), Quaternion.Identity, new Vector3(x, y, 0));
        var under = Box(new Vector3(length, height, 1), Quaternion.Identity, Vector3.Zero);
        Assert.Equal(BoxTouch.Face, BoxPair.Contact(small, under, out _, out _, out var normal));
        Assert.True(Vector3.Distance(normal, -Vector3.UnitY) < 1e-4f, $"normal {normal}");
    }
}
