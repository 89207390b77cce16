using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// Overlap and contact of two boxes by their separating axes. The engine's general convex test
/// costs several times as much as this, and a scene made of boxes meets it at nearly every pair.
/// </summary>
internal static class BoxPair
{
    // Edges within about half a degree of parallel: their axis is mostly rounding, and what it
    // could tell the face axes tell as well.
    private const float ParallelSine = 0.01f;

    // The cosine above which two axes count as in line: a tenth of a degree.
    private const float InLine = 1 - 1e-6f;

    // An edge axis wins only when clearly shallower than the best face: a face contact is steadier.
    private const float EdgeBias = 0.95f;
    private const float EdgeSlack = 1e-3f;

    // Within this cosine of lying flat, a face or an edge of the other box counts as lying on the face.
    private const float FlatCosine = 0.01f;

    /// <summary>Whether the boxes overlap (touching counts).</summary>
    public static bool Overlap(in OrientedBox a, in OrientedBox b) => Separation(a, b, out _, out _, out _) != BoxTouch.Apart;

    /// <summary>
    /// The contact of two boxes when they part through a face: the normal points from
    /// <paramref name="a"/> to <paramref name="b"/>, <paramref name="pointA"/> is the deepest point
    /// of a inside b and <paramref name="pointB"/> that of b inside a, both in the middle of where
    /// the two touch.
    /// </summary>
    /// <remarks>
    /// With <paramref name="anywhere"/> (neither box can turn, so where a push lands does not
    /// matter) the point is the centre of <paramref name="a"/> brought onto the face instead:
    /// cheaper, and it stays put on a, the box that moves, step after step.
    /// </remarks>
    public static BoxTouch Contact(in OrientedBox a, in OrientedBox b, out Vector3 pointA, out Vector3 pointB, out Vector3 normal, bool anywhere = false)
    {
        pointA = pointB = normal = default;
        var touch = Separation(a, b, out int axis, out float sign, out float depth);
        if (touch != BoxTouch.Face)
        {
            return touch;
        }
        if (axis < 3)
        {
            // A face of a against b: b's nearest feature lies `depth` under it.
            normal = a.Axis(axis) * sign;
            var onFace = a.Center + (normal * a.HalfOf(axis)) + (anywhere ? Vector3.Zero : Middle(a, axis, b, -normal));
            pointA = onFace;
            pointB = onFace - (normal * depth);
        }
        else
        {
            int j = axis - 3;
            normal = b.Axis(j) * sign;
            var onFace = anywhere
                ? a.Center + (normal * (Vector3.Dot(b.Center - a.Center, normal) - b.HalfOf(j)))
                : b.Center - (normal * b.HalfOf(j)) + Middle(b, j, a, normal);
            pointB = onFace;
            pointA = onFace + (normal * depth);
        }
        return BoxTouch.Face;
    }

    /// <summary>
    /// Where on the face <paramref name="face"/> of <paramref name="reference"/> the other box's
    /// feature deepest along <paramref name="inward"/> lies, as an offset along the face from its
    /// centre: the middle of the part of the feature that is over the face.
    /// </summary>
    private static Vector3 Middle(in OrientedBox reference, int face, in OrientedBox other, Vector3 inward)
    {
        // The other box's feature: a corner, an edge or a face, by which of its axes lie flat.
        var feature = other.Center;
        Span<int> flat = stackalloc int[3];
        int flats = 0;
        for (int k = 0; k < 3; k++)
        {
            float c = Vector3.Dot(other.Axis(k), inward);
            if (MathF.Abs(c) < FlatCosine)
            {
                flat[flats++] = k;
            }
            else
            {
                feature += other.Axis(k) * (c > 0 ? other.HalfOf(k) : -other.HalfOf(k));
            }
        }
        var offset = Vector3.Zero;
        for (int step = 1; step <= 2; step++)
        {
            int u = (face + step) % 3;
            var axis = reference.Axis(u);
            float at = Vector3.Dot(feature - reference.Center, axis);
            float reach = 0;
            for (int f = 0; f < flats; f++)
            {
                reach += other.HalfOf(flat[f]) * MathF.Abs(Vector3.Dot(other.Axis(flat[f]), axis));
            }
            float h = reference.HalfOf(u);
            float lo = MathF.Max(at - reach, -h);
            float hi = MathF.Min(at + reach, h);
            offset += axis * (lo <= hi ? (lo + hi) * 0.5f : Math.Clamp(at, -h, h));
        }
        return offset;
    }

    /// <summary>
    /// The separating-axis test over the boxes' six face axes and nine edge axes: apart, or the
    /// face they part through (axis 0–2 a face of a, 3–5 a face of b; the sign turns it towards b)
    /// and how deep the boxes are into each other across it.
    /// </summary>
    private static BoxTouch Separation(in OrientedBox a, in OrientedBox b, out int axis, out float sign, out float depth)
    {
        axis = -1;
        sign = 1;
        depth = 0;
        var way = new WayOut { Axis = -1, Sign = 1, Farthest = -1, Shallowest = float.MaxValue };
        var d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a.X), t1 = Vector3.Dot(d, a.Y), t2 = Vector3.Dot(d, a.Z);
        // r[i][j]: a's axis i against b's axis j.
        float r00 = Vector3.Dot(a.X, b.X), r01 = Vector3.Dot(a.X, b.Y), r02 = Vector3.Dot(a.X, b.Z);
        float r10 = Vector3.Dot(a.Y, b.X), r11 = Vector3.Dot(a.Y, b.Y), r12 = Vector3.Dot(a.Y, b.Z);
        float r20 = Vector3.Dot(a.Z, b.X), r21 = Vector3.Dot(a.Z, b.Y), r22 = Vector3.Dot(a.Z, b.Z);
        float q00 = MathF.Abs(r00), q01 = MathF.Abs(r01), q02 = MathF.Abs(r02);
        float q10 = MathF.Abs(r10), q11 = MathF.Abs(r11), q12 = MathF.Abs(r12);
        float q20 = MathF.Abs(r20), q21 = MathF.Abs(r21), q22 = MathF.Abs(r22);
        var ha = a.Half;
        var hb = b.Half;

        // a's faces, then b's.
        if (!Face(ha.X + (hb.X * q00) + (hb.Y * q01) + (hb.Z * q02), t0, 0, ref way)
            || !Face(ha.Y + (hb.X * q10) + (hb.Y * q11) + (hb.Z * q12), t1, 1, ref way)
            || !Face(ha.Z + (hb.X * q20) + (hb.Y * q21) + (hb.Z * q22), t2, 2, ref way)
            || !Face((ha.X * q00) + (ha.Y * q10) + (ha.Z * q20) + hb.X, Vector3.Dot(d, b.X), 3, ref way)
            || !Face((ha.X * q01) + (ha.Y * q11) + (ha.Z * q21) + hb.Y, Vector3.Dot(d, b.Y), 4, ref way)
            || !Face((ha.X * q02) + (ha.Y * q12) + (ha.Z * q22) + hb.Z, Vector3.Dot(d, b.Z), 5, ref way))
        {
            return BoxTouch.Apart;
        }
        (axis, sign, depth) = way.Depth <= DeepAlongCentres ? (way.Axis, way.Sign, way.Depth) : (way.ShallowAxis, way.ShallowSign, way.Shallowest);

        // With an axis of each box in line (a box upright on a flat one) every edge axis is one of
        // the face axes already tried.
        if (MathF.Max(MathF.Max(MathF.Max(q00, q01), MathF.Max(q02, q10)), MathF.Max(MathF.Max(q11, q12), MathF.Max(q20, MathF.Max(q21, q22)))) > InLine)
        {
            return BoxTouch.Face;
        }

        // a's axis i across b's axis j: reach of a, reach of b, distance of the centres along it.
        float edge = float.MaxValue;
        if (!Edge(r00, (ha.Y * q20) + (ha.Z * q10), (hb.Y * q02) + (hb.Z * q01), (t2 * r10) - (t1 * r20), ref edge)
            || !Edge(r01, (ha.Y * q21) + (ha.Z * q11), (hb.X * q02) + (hb.Z * q00), (t2 * r11) - (t1 * r21), ref edge)
            || !Edge(r02, (ha.Y * q22) + (ha.Z * q12), (hb.X * q01) + (hb.Y * q00), (t2 * r12) - (t1 * r22), ref edge)
            || !Edge(r10, (ha.X * q20) + (ha.Z * q00), (hb.Y * q12) + (hb.Z * q11), (t0 * r20) - (t2 * r00), ref edge)
            || !Edge(r11, (ha.X * q21) + (ha.Z * q01), (hb.X * q12) + (hb.Z * q10), (t0 * r21) - (t2 * r01), ref edge)
            || !Edge(r12, (ha.X * q22) + (ha.Z * q02), (hb.X * q11) + (hb.Y * q10), (t0 * r22) - (t2 * r02), ref edge)
            || !Edge(r20, (ha.X * q10) + (ha.Y * q00), (hb.Y * q22) + (hb.Z * q21), (t1 * r00) - (t0 * r10), ref edge)
            || !Edge(r21, (ha.X * q11) + (ha.Y * q01), (hb.X * q22) + (hb.Z * q20), (t1 * r01) - (t0 * r11), ref edge)
            || !Edge(r22, (ha.X * q12) + (ha.Y * q02), (hb.X * q21) + (hb.Y * q20), (t1 * r02) - (t0 * r12), ref edge))
        {
            return BoxTouch.Apart;
        }
        return edge < (way.Shallowest * EdgeBias) - EdgeSlack ? BoxTouch.Edge : BoxTouch.Face;
    }

    /// <summary>A face axis: false when it parts the boxes; the shallowest so far is kept.</summary>
    private static bool Face(float reach, float distance, int index, ref WayOut way)
    {
        float s = reach - MathF.Abs(distance);
        if (s < 0)
        {
            return false;
        }
        if (s < way.Shallowest)
        {
            (way.Shallowest, way.ShallowAxis, way.ShallowSign) = (s, index, distance < 0 ? -1 : 1);
        }
        float far = MathF.Abs(distance) / reach;
        if (far > way.Farthest)
        {
            (way.Farthest, way.Axis, way.Sign, way.Depth) = (far, index, distance < 0 ? -1 : 1, s);
        }
        return true;
    }

    /// <summary>
    /// The face the boxes part through, as the engine's own test finds it: the one through which
    /// the line between their centres leaves the space where they overlap, unless that is deeper
    /// than <see cref="DeepAlongCentres"/>; then the shallowest face. The shallowest face alone
    /// is wrong where a box slides from one flat box onto the next: sunk a little into both, the
    /// next one's end is shallower than its top, and the box is stopped at the seam. The line alone
    /// is wrong at the far end of a long flat box, where it leaves through the end and would throw
    /// the box on top off.
    /// </summary>
    private struct WayOut
    {
        public int Axis;
        public float Sign;
        public float Depth;
        public float Farthest;
        public int ShallowAxis;
        public float ShallowSign;
        public float Shallowest;
    }

    private const float DeepAlongCentres = 0.02f;

    /// <summary>An edge axis, by the cosine of its two edges: false when it parts the boxes.</summary>
    private static bool Edge(float cosine, float reachA, float reachB, float distance, ref float shallowest)
    {
        float length = MathF.Sqrt(MathF.Max(0, 1 - (cosine * cosine)));
        if (length < ParallelSine)
        {
            return true;
        }
        float s = (reachA + reachB - MathF.Abs(distance)) / length;
        if (s < 0)
        {
            return false;
        }
        shallowest = MathF.Min(shallowest, s);
        return true;
    }
}
