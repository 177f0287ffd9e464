using System.Numerics;

namespace Palvane.Engine.Physics;

/// <summary>Sweeps and overlap tests between world shapes.</summary>
internal static class Geometry
{
    private const float Eps = 1e-9f;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Eps) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1q1 and p2q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps) { c1 = p1; c2 = p2; return; }
        if (a <= Eps) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s; c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Sweeps a sphere of radius r from p by d (t in 0..1) against a shape. Returns the first time of contact
    /// and the outward normal there; a sphere that starts touching reports t = 0.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static bool SweepSphere(Vector3 p, Vector3 d, float r, in Shape s, out float t, out Vector3 n)
    {
        switch (s.Kind)
        {
            case ShapeKind.Capsule: return RayCapsule(p, d, s.A, s.B, s.Radius + r, out t, out n);
            case ShapeKind.Box: return RayBox(p, d, s, r, out t, out n);
            default: return RayPlane(p, d, s.A, s.AxisX, r, out t, out n);
        }
    }

    private static bool RayPlane(Vector3 p, Vector3 d, Vector3 q, Vector3 normal, float r, out float t, out Vector3 n)
    {
        n = normal;
        float s0 = Vector3.Dot(p - q, normal) - r;
        if (s0 <= 0) { t = 0; return true; }
        float dn = Vector3.Dot(d, normal);
        t = 0;
        if (dn >= 0) return false;
        t = s0 / -dn;
        return t <= 1f;
    }

    private static bool RaySphere(Vector3 p, Vector3 d, Vector3 c, float r, out float t)
    {
        var m = p - c;
        float a = d.LengthSquared(), b = Vector3.Dot(m, d), cc = m.LengthSquared() - r * r;
        t = 0;
        if (cc <= 0) return true;
        if (a < Eps || b >= 0) return false;
        float disc = b * b - a * cc;
        if (disc < 0) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        return t is >= 0 and <= 1;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static bool RayCapsule(Vector3 p, Vector3 d, Vector3 a, Vector3 b, float r, out float t, out Vector3 n)
    {
        var closest = ClosestOnSegment(p, a, b);
        var off = p - closest;
        if (off.LengthSquared() <= r * r)
        {
            t = 0;
            n = off.LengthSquared() > Eps ? Vector3.Normalize(off) : (d.LengthSquared() > Eps ? -Vector3.Normalize(d) : -Vector3.UnitZ);
            return true;
        }
        float best = float.PositiveInfinity;
        var ab = b - a;
        float abab = ab.LengthSquared();
        if (abab > Eps)
        {
            var ao = p - a;
            var dd = d - ab * (Vector3.Dot(d, ab) / abab);
            var oo = ao - ab * (Vector3.Dot(ao, ab) / abab);
            float A = dd.LengthSquared(), B = 2 * Vector3.Dot(dd, oo), C = oo.LengthSquared() - r * r;
            if (A > Eps)
            {
                float disc = B * B - 4 * A * C;
                if (disc >= 0)
                {
                    float tc = (-B - MathF.Sqrt(disc)) / (2 * A);
                    if (tc is >= 0 and <= 1)
                    {
                        float sp = Vector3.Dot(ao + d * tc, ab) / abab;
                        if (sp is >= 0 and <= 1) best = tc;
                    }
                }
            }
        }
        if (RaySphere(p, d, a, r, out float ta) && ta < best) best = ta;
        if (abab > Eps && RaySphere(p, d, b, r, out float tb) && tb < best) best = tb;
        if (float.IsPositiveInfinity(best)) { t = 0; n = default; return false; }
        t = best;
        var hit = p + d * t;
        var onAxis = ClosestOnSegment(hit, a, b);
        var nn = hit - onAxis;
        n = nn.LengthSquared() > Eps ? Vector3.Normalize(nn) : -Vector3.Normalize(d);
        return true;
    }

    /// <summary>
    /// Sphere against an oriented box: the sphere's centre against the box grown by r, whose edges and corners
    /// are rounded (cylinders and spheres of radius r), not the square-cornered box grown by r on every axis.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static bool RayBox(Vector3 p, Vector3 d, in Shape s, float r, out float t, out Vector3 n)
    {
        var rel = p - s.A;
        var lp = new Vector3(Vector3.Dot(rel, s.AxisX), Vector3.Dot(rel, s.AxisY), Vector3.Dot(rel, s.AxisZ));
        var ld = new Vector3(Vector3.Dot(d, s.AxisX), Vector3.Dot(d, s.AxisY), Vector3.Dot(d, s.AxisZ));
        var h = s.Half;

        var off = lp - Vector3.Clamp(lp, -h, h);
        if (off.LengthSquared() <= r * r)
        {
            t = 0;
            n = off.LengthSquared() > Eps ? ToWorld(s, Vector3.Normalize(off)) : LeastPenetrationFace(s, lp);
            return true;
        }

        // The grown box holds the rounded one: missing it misses the box, and entering it through the middle
        // of a face is the first touch. Only an entry over an edge or a corner needs the rounded parts.
        if (!SlabEntry(lp, ld, h + new Vector3(r), out t, out var faceN)) { n = default; return false; }
        var entry = lp + ld * t;
        if (faceN != default && OutsideAxes(entry, h, faceN) == 0) { n = ToWorld(s, faceN); return true; }

        float best = float.PositiveInfinity; Vector3 bestN = default;
        for (int i = 0; i < 3; i++)
        {
            var grow = h + Unit(i) * r;
            if (SlabEntry(lp, ld, grow, out float ti, out var ni) && ti < best) { best = ti; bestN = ni; }
        }
        if (r > Eps)
        {
            for (int axis = 0; axis < 3; axis++)
            {
                int u = (axis + 1) % 3, v = (axis + 2) % 3;
                for (int su = -1; su <= 1; su += 2)
                    for (int sv = -1; sv <= 1; sv += 2)
                    {
                        var mid = Unit(u) * (su * Comp(h, u)) + Unit(v) * (sv * Comp(h, v));
                        var along = Unit(axis) * Comp(h, axis);
                        if (RayCapsule(lp, ld, mid - along, mid + along, r, out float te, out var ne) && te < best) { best = te; bestN = ne; }
                    }
            }
        }
        if (float.IsPositiveInfinity(best)) { t = 0; n = default; return false; }
        t = best;
        // A start that rounding put on a grown face has no entry face: point away from the box instead.
        n = ToWorld(s, bestN != default ? bestN : Vector3.Normalize(off));
        return true;
    }

    /// <summary>
    /// Slab test of a ray against an axis-aligned box centred at the origin; the normal is the entry face's,
    /// zero when the ray starts inside.
    /// </summary>
    private static bool SlabEntry(Vector3 lp, Vector3 ld, Vector3 e, out float t, out Vector3 n)
    {
        float tMin = 0, tMax = 1;
        n = default;
        for (int i = 0; i < 3; i++)
        {
            float pi = Comp(lp, i), di = Comp(ld, i), ei = Comp(e, i);
            if (MathF.Abs(di) < Eps)
            {
                if (MathF.Abs(pi) > ei) { t = 0; return false; }
                continue;
            }
            float t1 = (-ei - pi) / di, t2 = (ei - pi) / di;
            float sign = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            if (t1 > tMin) { tMin = t1; n = Unit(i) * sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) { t = 0; return false; }
        }
        t = tMin;
        return true;
    }

    /// <summary>How many axes other than the entry face's put the point beyond the box.</summary>
    private static int OutsideAxes(Vector3 q, Vector3 h, Vector3 faceN)
    {
        int count = 0;
        for (int i = 0; i < 3; i++)
            if (Comp(faceN, i) == 0 && MathF.Abs(Comp(q, i)) > Comp(h, i)) count++;
        return count;
    }

    private static Vector3 LeastPenetrationFace(in Shape s, Vector3 lp)
    {
        float least = float.PositiveInfinity; var n = -Vector3.UnitZ;
        for (int i = 0; i < 3; i++)
        {
            float pen = s.HalfOf(i) - MathF.Abs(Comp(lp, i));
            if (pen < least) { least = pen; n = s.Axis(i) * (Comp(lp, i) >= 0 ? 1 : -1); }
        }
        return n;
    }

    private static Vector3 ToWorld(in Shape s, Vector3 local) => s.AxisX * local.X + s.AxisY * local.Y + s.AxisZ * local.Z;
    private static Vector3 Unit(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
    private static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>
    /// How deep shape a lies in shape b: true with the normal pointing from b toward a when they overlap
    /// by more than -skin (a positive depth means real penetration).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static bool Penetration(in Shape a, in Shape b, float skin, out Vector3 n, out float depth)
    {
        n = default; depth = 0;
        if (a.Kind == ShapeKind.Capsule)
        {
            switch (b.Kind)
            {
                case ShapeKind.Capsule:
                {
                    ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var ca, out var cb);
                    var off = ca - cb; float dist = off.Length();
                    depth = a.Radius + b.Radius - dist;
                    n = dist > 1e-6f ? off / dist : Vector3.UnitX;
                    return depth > -skin;
                }
                case ShapeKind.Plane:
                {
                    float da = Vector3.Dot(a.A - b.A, b.AxisX), db = Vector3.Dot(a.B - b.A, b.AxisX);
                    depth = a.Radius - MathF.Min(da, db);
                    n = b.AxisX;
                    return depth > -skin;
                }
                default:
                {
                    var ps = ClosestSegmentToBox(a.A, a.B, b, out var pb);
                    var off = ps - pb; float dist = off.Length();
                    if (dist > 1e-6f) { n = off / dist; depth = a.Radius - dist; return depth > -skin; }
                    // The axis inside the box: leave along the face nearest to it.
                    var rel = ps - b.A; float least = float.PositiveInfinity;
                    for (int i = 0; i < 3; i++)
                    {
                        float lp = Vector3.Dot(rel, b.Axis(i)), pen = b.HalfOf(i) - MathF.Abs(lp);
                        if (pen < least) { least = pen; n = b.Axis(i) * (lp >= 0 ? 1 : -1); }
                    }
                    depth = least + a.Radius;
                    return true;
                }
            }
        }
        if (b.Kind == ShapeKind.Capsule)
        {
            bool hit = Penetration(b, a, skin, out n, out depth);
            n = -n;
            return hit;
        }
        return Overlaps(a, b);
    }

    // How plainly a capsule's axis must lie inside a box, or its whole segment beyond one of the box's faces,
    // for the answer to be given without the search: far above any rounding of these coordinates.
    private const float PlainMargin = 1e-3f;

    /// <summary>
    /// The same answer as <see cref="Overlaps"/>, found at once when a capsule's midpoint lies well inside a box
    /// (the search then settles where it starts) or its segment lies wholly beyond one face by more than the radius.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static bool OverlapsQuick(in Shape a, in Shape b)
    {
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Box && CapsuleBoxPlain(a, b, out bool plain)) return plain;
        if (b.Kind == ShapeKind.Capsule && a.Kind == ShapeKind.Box && CapsuleBoxPlain(b, a, out plain)) return plain;
        return Overlaps(a, b);
    }

    private static bool CapsuleBoxPlain(in Shape cap, in Shape box, out bool overlaps)
    {
        overlaps = false;
        var ra = cap.A - box.A;
        var rb = cap.B - box.A;
        var mid = (cap.A + cap.B) * 0.5f - box.A;
        bool inside = cap.Radius > PlainMargin;
        for (int i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            float h = box.HalfOf(i);
            float sa = Vector3.Dot(ra, axis), sb = Vector3.Dot(rb, axis);
            float reach = h + cap.Radius + PlainMargin;
            if (MathF.Min(sa, sb) > reach || MathF.Max(sa, sb) < -reach) return true;
            if (MathF.Abs(Vector3.Dot(mid, axis)) > h - PlainMargin) inside = false;
        }
        overlaps = inside;
        return inside;
    }

    /// <summary>Whether two shapes overlap.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static bool Overlaps(in Shape a, in Shape b)
    {
        if (a.Kind == ShapeKind.Plane && b.Kind == ShapeKind.Plane) return false;
        if (a.Kind == ShapeKind.Capsule || b.Kind == ShapeKind.Capsule) return Penetration(a, b, 0, out _, out float d) && d >= 0;
        if (a.Kind == ShapeKind.Plane) return BoxBelowPlane(b, a);
        if (b.Kind == ShapeKind.Plane) return BoxBelowPlane(a, b);
        return BoxesOverlap(a, b);
    }

    private static bool BoxBelowPlane(in Shape box, in Shape plane)
    {
        float centre = Vector3.Dot(box.A - plane.A, plane.AxisX);
        float extent = 0;
        for (int i = 0; i < 3; i++) extent += MathF.Abs(Vector3.Dot(box.Axis(i), plane.AxisX)) * box.HalfOf(i);
        return centre - extent <= 0;
    }

    private static bool BoxesOverlap(in Shape a, in Shape b)
    {
        var t = b.A - a.A;
        Span<Vector3> axes = stackalloc Vector3[15];
        int count = 0;
        for (int i = 0; i < 3; i++) { axes[count++] = a.Axis(i); axes[count++] = b.Axis(i); }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(a.Axis(i), b.Axis(j));
                if (c.LengthSquared() > 1e-8f) axes[count++] = Vector3.Normalize(c);
            }
        for (int k = 0; k < count; k++)
        {
            var l = axes[k];
            float ra = 0, rb = 0;
            for (int i = 0; i < 3; i++)
            {
                ra += MathF.Abs(Vector3.Dot(a.Axis(i), l)) * a.HalfOf(i);
                rb += MathF.Abs(Vector3.Dot(b.Axis(i), l)) * b.HalfOf(i);
            }
            if (MathF.Abs(Vector3.Dot(t, l)) > ra + rb) return false;
        }
        return true;
    }

    /// <summary>Closest points of a segment and a box, found by alternating projections (both are convex).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static Vector3 ClosestSegmentToBox(Vector3 a, Vector3 b, in Shape box, out Vector3 onBox)
    {
        var p = (a + b) * 0.5f;
        onBox = box.ClosestOnBox(p);
        for (int i = 0; i < 8; i++)
        {
            var np = ClosestOnSegment(onBox, a, b);
            var nb = box.ClosestOnBox(np);
            bool settled = (np - p).LengthSquared() < 1e-12f;
            p = np; onBox = nb;
            if (settled) break;
        }
        return p;
    }
}
