/*
 * Answers whether two world shapes overlap and where a swept sphere or ray first meets one, using
 * pure functions that keep no state. Overlap sends capsule pairs to a segment distance test,
 * capsule against box to a segment-to-box test, and box pairs to a separating-axis test. Cast
 * checks for a touching start first, then reduces the sweep to a ray against a shape grown by the
 * sphere's radius. Box work is done in the box's own frame, where the box is centred on the origin
 * and aligned with the axes. AabbOverlap and RayAabb are coarser tests on axis-aligned bounds.
 */
using System.Numerics;

namespace LegionRush.Engine.Physics;

/// <summary>Overlap tests and swept-sphere casts for capsules (spheres included) and oriented boxes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared mostly with squared lengths, so a segment shorter than about 3e-5 units is treated
    /// as a point.
    /// </summary>
    private const float Epsilon = 1e-9f;

    // ---------------------------------------------------------------- overlap

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Capsule)
        {
            if (b.Kind == ShapeKind.Capsule)
            {
                // Capsules meet when their core segments are no farther apart than the summed
                // radii. Comparing squares avoids a root: radii 0.5 and 0.25 give a limit of
                // 0.5625. Exact touching counts as overlap.
                float r = a.Radius + b.Radius;
                return SegmentSegmentDistanceSquared(a.A, a.B, b.A, b.B) <= r * r;
            }
            // SegmentBoxOverlap wants the box first, so the shapes swap places here; overlap is
            // symmetric, so the answer is unaffected.
            return SegmentBoxOverlap(b, a.A, a.B, a.Radius);
        }
        if (b.Kind == ShapeKind.Capsule) return SegmentBoxOverlap(a, b.A, b.B, b.Radius);
        return BoxBox(a, b);
    }

    /// <summary>
    /// Bounds that merely share a face still count, in line with the inclusive comparisons of the
    /// exact tests.
    /// </summary>
    public static bool AabbOverlap(in WorldShape a, in WorldShape b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = Vector3.Dot(ab, ab);
        // Returning a for a near-zero segment avoids dividing by a vanishing len2 below.
        if (len2 < Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2 (either may be a point).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s, t;
        // Degenerate segments are handled first because the general case divides by both a and e,
        // the squared lengths.
        if (a <= Epsilon && e <= Epsilon) return Vector3.Dot(r, r);
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // denom shrinks to zero as the segments become parallel, where many pairs are
                // equally close. Any s will then do as a start, so 0 is used and the next steps
                // find the matching t.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the second point to an end of its segment, so s must be
                // projected again onto that end: p2 gives -c / a, q2 gives (b - c) / a. Keeping
                // the earlier s could overstate the distance.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        var diff = (p1 + d1 * s) - (p2 + d2 * t);
        return Vector3.Dot(diff, diff);
    }

    /// <summary>
    /// Projects onto the box's axes relative to its centre A. Lengths survive only if the three
    /// axes are unit length and mutually perpendicular, which the distance tests here rely on.
    /// </summary>
    private static Vector3 ToLocal(in WorldShape box, Vector3 p)
    {
        var d = p - box.A;
        return new Vector3(Vector3.Dot(d, box.Axis0), Vector3.Dot(d, box.Axis1), Vector3.Dot(d, box.Axis2));
    }

    /// <summary>
    /// Directions have no position, so unlike ToLocal the centre is not subtracted.
    /// </summary>
    private static Vector3 LocalDirection(in WorldShape box, Vector3 d) =>
        new(Vector3.Dot(d, box.Axis0), Vector3.Dot(d, box.Axis1), Vector3.Dot(d, box.Axis2));

    private static Vector3 ToWorldDirection(in WorldShape box, Vector3 d) => box.Axis0 * d.X + box.Axis1 * d.Y + box.Axis2 * d.Z;

    /// <summary>
    /// Abs folds the point into the positive octant, and Max drops the axes on which it is within
    /// the box. With half (1,1,1), point (3,0.5,0) leaves (2,0,0) and gives 4; a point inside gives
    /// 0.
    /// </summary>
    private static float PointBoxDistanceSquaredLocal(Vector3 p, Vector3 half)
    {
        var outside = Vector3.Max(Vector3.Abs(p) - half, Vector3.Zero);
        return Vector3.Dot(outside, outside);
    }

    /// <summary>
    /// Whether segment a-b comes within <paramref name="radius"/> of a box. Crossing the box or missing the box grown
    /// by the radius settle most cases at once; the rest search the distance along the segment, which is convex.
    /// </summary>
    public static bool SegmentBoxOverlap(in WorldShape box, Vector3 a, Vector3 b, float radius)
    {
        var la = ToLocal(box, a);
        var lb = ToLocal(box, b);
        var h = box.Half;
        float r2 = radius * radius;
        float fa = PointBoxDistanceSquaredLocal(la, h);
        if (fa <= r2) return true;
        // A zero-length segment is a sphere, and its single point has just been tested.
        if (la == lb) return false;
        if (PointBoxDistanceSquaredLocal(lb, h) <= r2) return true;
        // The box grown on each axis encloses every point within radius of the box, so missing it
        // proves there is no contact. Hitting it proves nothing, because its corners stick out
        // beyond the rounded shape.
        if (!SegmentCrossesBox(la, lb, h + new Vector3(radius))) return false;
        if (SegmentCrossesBox(la, lb, h)) return true;
        // Golden-section search: with this ratio, one of the two probes can be reused after each
        // shrink, so a pass costs one new distance. It closes in on the minimum only because the
        // distance has a single valley along the segment.
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = PointBoxDistanceSquaredLocal(Vector3.Lerp(la, lb, x1), h);
        float f2 = PointBoxDistanceSquaredLocal(Vector3.Lerp(la, lb, x2), h);
        // Each pass keeps about 0.618 of the interval, so 28 passes leave roughly 1.4e-6 of the
        // segment. The loop stops early once a probe is within the radius.
        for (int i = 0; i < 28; i++)
        {
            if (f1 <= r2 || f2 <= r2) return true;
            if (f1 <= f2)
            {
                // The minimum cannot lie beyond x2, so that end is cut off and the old x1 becomes
                // the new x2.
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = PointBoxDistanceSquaredLocal(Vector3.Lerp(la, lb, x1), h);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = PointBoxDistanceSquaredLocal(Vector3.Lerp(la, lb, x2), h);
            }
        }
        return f1 <= r2 || f2 <= r2;
    }

    /// <summary>Slab test of segment a-b against the axis-aligned box [-half, half].</summary>
    private static bool SegmentCrossesBox(Vector3 a, Vector3 b, Vector3 half)
    {
        var d = b - a;
        // t0 and t1 bound the part of the segment inside the slabs seen so far; starting at 0 and
        // 1 confines the test to the segment itself. An empty range means no crossing.
        float t0 = 0f, t1 = 1f;
        for (int i = 0; i < 3; i++)
        {
            float ai = i == 0 ? a.X : i == 1 ? a.Y : a.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            // A segment parallel to this slab never enters or leaves it, so its start alone
            // decides, and the division by di is avoided.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (ai < -hi || ai > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float u = (-hi - ai) * inv, v = (hi - ai) * inv;
            if (u > v) (u, v) = (v, u);
            if (u > t0) t0 = u;
            if (v < t1) t1 = v;
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // r[i * 3 + j] is axis i of a dotted with axis j of b, which lets the rest of the test run
        // in a's frame. ar holds the absolute values plus eps: when two edges are nearly parallel
        // their cross product is almost zero, and without the margin rounding noise could report a
        // false separation.
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        const float eps = 1e-6f;
        var aAxes = new Vector3x3(a.Axis0, a.Axis1, a.Axis2);
        var bAxes = new Vector3x3(b.Axis0, b.Axis1, b.Axis2);
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            float v = Vector3.Dot(aAxes[i], bAxes[j]);
            r[i * 3 + j] = v;
            ar[i * 3 + j] = MathF.Abs(v) + eps;
        }
        var d = b.A - a.A;
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, a.Axis0), Vector3.Dot(d, a.Axis1), Vector3.Dot(d, a.Axis2) };
        Span<float> ea = stackalloc float[3] { a.Half.X, a.Half.Y, a.Half.Z };
        Span<float> eb = stackalloc float[3] { b.Half.X, b.Half.Y, b.Half.Z };
        // Axes of a: the boxes are apart if the centre offset exceeds a's half size plus b's
        // projected half size.
        for (int i = 0; i < 3; i++)
        {
            float rb = eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }
        // Axes of b: the offset t is in a's frame, so it is first projected onto b's axis through
        // column j of r.
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j];
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + eb[j]) return false;
        }
        // The nine cross products of one edge from each box catch edge-to-edge gaps that no face
        // axis shows. The cross products are not normalised, but both sides of the comparison
        // scale alike. Only when all fifteen axes fail to separate the boxes do they overlap.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                float rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                float tt = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                if (tt > ra + rb) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Gives three axes an index so the loops above can walk them; any index other than 0 or 1
    /// yields z.
    /// </summary>
    private readonly struct Vector3x3
    {
        private readonly Vector3 x, y, z;
        public Vector3x3(Vector3 x, Vector3 y, Vector3 z) { this.x = x; this.y = y; this.z = z; }
        public Vector3 this[int i] => i == 0 ? x : i == 1 ? y : z;
    }

    // ---------------------------------------------------------------- casts

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> (0 for a ray) from <paramref name="o"/> along unit
    /// <paramref name="d"/>. True with the travelled distance and the outward surface normal at first touch;
    /// a start already touching gives distance 0 and the normal −d.
    /// </summary>
    public static bool Cast(in WorldShape s, Vector3 o, Vector3 d, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        // These values serve the early returns for a start that already touches. The outputs mean
        // something only when the result is true, since a capsule hit beyond maxDistance also
        // writes them.
        distance = 0f;
        normal = -d;
        if (s.Kind == ShapeKind.Capsule)
        {
            // Sweeping a sphere against a capsule equals casting a ray against a capsule whose
            // radius is the sum of both.
            float r = s.Radius + radius;
            var closest = ClosestPointOnSegment(o, s.A, s.B);
            if (Vector3.DistanceSquared(o, closest) <= r * r) return true;
            if (!RayCapsule(o, d, s.A, s.B, r, out distance, out normal)) return false;
            return distance <= maxDistance;
        }

        var lo = ToLocal(s, o);
        var ld = LocalDirection(s, d);
        var h = s.Half;
        if (PointBoxDistanceSquaredLocal(lo, h) <= radius * radius) return true;

        float best = float.PositiveInfinity;
        Vector3 bestNormal = default;
        if (radius <= 0f)
        {
            if (RayBoxLocal(lo, ld, h, out float t, out var n)) { best = t; bestNormal = n; }
        }
        else
        {
            // The swept sphere hits the box grown by the radius: three face slabs and twelve edge capsules.
            if (!RayBoxLocal(lo, ld, h + new Vector3(radius), out float coarse, out _) || coarse > maxDistance) return false;
            // Together these pieces form exactly the box rounded by the radius, so the smallest
            // entry distance is the first touch. The start lies outside that rounded shape, hence
            // outside each piece, as RayBoxLocal and RayCapsule require.
            for (int axis = 0; axis < 3; axis++)
            {
                var grown = h;
                if (axis == 0) grown.X += radius; else if (axis == 1) grown.Y += radius; else grown.Z += radius;
                if (RayBoxLocal(lo, ld, grown, out float t, out var n) && t < best) { best = t; bestNormal = n; }
            }
            for (int axis = 0; axis < 3; axis++)
            for (int corner = 0; corner < 4; corner++)
            {
                // The two low bits of corner pick the signs of the other two axes, giving the four
                // edges parallel to axis. For axis 0, corner 2 is the edge at -h.Y, +h.Z.
                float su = (corner & 1) == 0 ? -1f : 1f;
                float sv = (corner & 2) == 0 ? -1f : 1f;
                Vector3 a, b;
                switch (axis)
                {
                    case 0: a = new Vector3(-h.X, su * h.Y, sv * h.Z); b = new Vector3(h.X, su * h.Y, sv * h.Z); break;
                    case 1: a = new Vector3(su * h.X, -h.Y, sv * h.Z); b = new Vector3(su * h.X, h.Y, sv * h.Z); break;
                    default: a = new Vector3(su * h.X, sv * h.Y, -h.Z); b = new Vector3(su * h.X, sv * h.Y, h.Z); break;
                }
                if (RayCapsule(lo, ld, a, b, radius, out float t, out var n) && t < best) { best = t; bestNormal = n; }
            }
        }
        if (best > maxDistance) return false;
        distance = best;
        // Only the normal needs turning back to world space; the distance is the same in both
        // frames.
        normal = ToWorldDirection(s, bestNormal);
        return true;
    }

    /// <summary>Ray against an axis-aligned box around the origin, for a ray starting outside it.</summary>
    private static bool RayBoxLocal(Vector3 o, Vector3 d, Vector3 half, out float tEnter, out Vector3 normal)
    {
        tEnter = 0f;
        normal = default;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv;
            float t2 = (hi - oi) * inv;
            // The ray enters by the low face when moving in the positive direction, so the outward
            // normal is negative; the swap below marks the opposite case. From x = -3 moving +1
            // against half 1, entry is at 2, exit at 4 and the normal is -X.
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // Rejects a box wholly behind the start, or a direction too small on every axis to have an
        // entry face.
        if (tMax < 0f || enterAxis < 0) return false;
        tEnter = MathF.Max(tMin, 0f);
        normal = enterAxis == 0 ? new Vector3(enterSign, 0, 0) : enterAxis == 1 ? new Vector3(0, enterSign, 0) : new Vector3(0, 0, enterSign);
        return true;
    }

    /// <summary>Ray against a capsule, for a ray starting outside it.</summary>
    private static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity;
        normal = default;
        var ab = b - a;
        float len2 = Vector3.Dot(ab, ab);
        if (len2 > Epsilon)
        {
            float len = MathF.Sqrt(len2);
            var axis = ab / len;
            var ao = o - a;
            // Removing the part along the axis turns the side hit into a ray against a circle. If
            // little remains, the ray runs along the capsule and only the end spheres can be hit.
            var dPerp = d - axis * Vector3.Dot(d, axis);
            var oPerp = ao - axis * Vector3.Dot(ao, axis);
            float qa = Vector3.Dot(dPerp, dPerp);
            if (qa > Epsilon)
            {
                float qb = Vector3.Dot(oPerp, dPerp);
                float qc = Vector3.Dot(oPerp, oPerp) - r * r;
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    // The smaller root is the entry point. A ray 5 units out, heading straight for
                    // the axis of a radius 1 capsule, has qa 1, qb -5 and qc 24, so disc is 1 and
                    // tc is 4.
                    float tc = (-qb - MathF.Sqrt(disc)) / qa;
                    if (tc >= 0f)
                    {
                        float along = Vector3.Dot(ao + d * tc, axis);
                        // The quadratic describes an endless cylinder, so hits past either end are
                        // left to the spheres.
                        if (along >= 0f && along <= len)
                        {
                            t = tc;
                            normal = Vector3.Normalize(o + d * tc - (a + axis * along));
                        }
                    }
                }
            }
        }
        // The end spheres are tested even after a side hit, and the nearest wins. For a near-zero
        // segment this first sphere is the whole capsule.
        if (RaySphere(o, d, a, r, out float ta) && ta < t) { t = ta; normal = Vector3.Normalize(o + d * ta - a); }
        if (len2 > Epsilon && RaySphere(o, d, b, r, out float tb) && tb < t) { t = tb; normal = Vector3.Normalize(o + d * tb - b); }
        return float.IsFinite(t);
    }

    /// <summary>
    /// Takes d as unit length, which removes the leading factor from the quadratic. A start outside
    /// and heading away is rejected early; a start inside gives 0.
    /// </summary>
    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = MathF.Max(-b - MathF.Sqrt(disc), 0f);
        return true;
    }

    /// <summary>Slab test of a ray against a world box grown by <paramref name="grow"/>; the entry distance or false.</summary>
    public static bool RayAabb(Vector3 o, Vector3 invD, Vector3 min, Vector3 max, float grow, float maxDistance)
    {
        // invD holds one over each direction component. Entry begins at 0 and exit at maxDistance,
        // so boxes behind the start or out of reach fail the final comparison. With x from 2 to 4,
        // grow 0.5 and a ray from 0 along +X, the x slab spans 1.5 to 4.5, so a maxDistance of 1
        // gives false.
        var g = new Vector3(grow);
        var t1 = (min - g - o) * invD;
        var t2 = (max + g - o) * invD;
        var tNear = Vector3.Min(t1, t2);
        var tFar = Vector3.Max(t1, t2);
        float enter = MathF.Max(MathF.Max(tNear.X, tNear.Y), MathF.Max(tNear.Z, 0f));
        float exit = MathF.Min(MathF.Min(tFar.X, tFar.Y), MathF.Min(tFar.Z, maxDistance));
        return enter <= exit;
    }
}
