using System.Runtime.CompilerServices;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using XForm = nkast.Aether.Physics2D.Common.Transform;
using Settings = nkast.Aether.Physics2D.Settings;
using NVec = System.Numerics.Vector2;

namespace Engine;

/// <summary>Queries. Masks are layer bit masks; a query never reports a disabled collider. Rays that start inside a shape do not report it.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Caps endless casts. The default ray distance is infinity, and infinity times a zero
    /// direction component would make the end point NaN.
    /// </summary>
    const float MaxQueryDistance = 100000f;

    // State of the query in progress (queries are not re-entrant; the delegates are made once).
    int _qMask;
    /// <summary>
    /// Null means that nothing has been hit so far in this ray.
    /// </summary>
    Collider2D? _qBest;
    AVec _qPoint, _qNormal;
    float _qFraction;
    List<RaycastHit2D>? _qAll;
    NVec _qOrigin, _qDir;
    float _qDistance;
    /// <summary>
    /// Scratch list of the shape and point queries, emptied again at their end so it does not hold
    /// on to fixtures.
    /// </summary>
    readonly List<Fixture> _candidates = new();
    RayCastReportFixtureDelegate? _rayClosest, _rayAll;
    QueryReportFixtureDelegate? _collect;
    PolygonShape? _boxShape;
    /// <summary>
    /// Half the size of _boxShape with the skin already taken off, not the size the caller asked
    /// for.
    /// </summary>
    NVec _boxShapeSize;

    // A DistanceProxy copies its shape's vertices into a new array; casts run every step, so each shape's
    // proxies are kept while its outline is unchanged (a shape given new vertices or a new radius is re-read).
    readonly Dictionary<(AShape Shape, int Child), (Outline Outline, DistanceProxy Proxy)> _proxies = new();

    /// <summary>
    /// Points is compared by reference, because Vertices is a list without value equality.
    /// Replacing a shape's vertex list is noticed; editing the same list in place is not.
    /// </summary>
    readonly record struct Outline(object? Points, AVec A, AVec B, float Radius);

    static Outline OutlineOf(AShape shape) => shape switch
    {
        CircleShape c => new Outline(null, c.Position, default, c.Radius),
        PolygonShape p => new Outline(p.Vertices, default, default, p.Radius),
        EdgeShape e => new Outline(null, e.Vertex1, e.Vertex2, e.Radius),
        ChainShape ch => new Outline(ch.Vertices, default, default, ch.Radius),
        _ => new Outline(shape, default, default, shape.Radius),
    };

    (AShape? Shape, Outline Outline, DistanceProxy Proxy) _castProxy;

    /// <summary>The proxy of the shape being cast: one slot, as a cast's box changes with the size asked for.</summary>
    DistanceProxy CastProxyOf(AShape shape)
    {
        var outline = OutlineOf(shape);
        // The outline is compared as well as the shape because CircleCast reuses one circle
        // object: a cast with radius 0.5 followed by one with 0.3 differs only in the outline's
        // radius.
        if (_castProxy.Shape != shape || _castProxy.Outline != outline) _castProxy = (shape, outline, new DistanceProxy(shape, 0));
        return _castProxy.Proxy;
    }

    DistanceProxy ProxyOf(AShape shape, int child)
    {
        var outline = OutlineOf(shape);
        if (_proxies.TryGetValue((shape, child), out var kept))
        {
            if (kept.Outline == outline) return kept.Proxy;
            // A circle that only changed its radius (the overlap query's own circle, asked for each size) keeps
            // its one-point proxy: only the radius is new.
            if (shape is CircleShape && kept.Outline with { Radius = outline.Radius } == outline)
            {
                RadiusOf(ref kept.Proxy) = outline.Radius;
                _proxies[(shape, child)] = (outline, kept.Proxy);
                return kept.Proxy;
            }
        }
        // Shapes of destroyed colliders are not told apart: start over now and then rather than keep them all.
        if (_proxies.Count >= 4096) _proxies.Clear();
        var proxy = new DistanceProxy(shape, child);
        _proxies[(shape, child)] = (outline, proxy);
        return proxy;
    }
    CircleShape? _circleShape;
    TOIInput _toi = new();
    readonly Dictionary<NVec, PolygonShape> _overlapBoxes = new();

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Radius")]
    static extern ref float RadiusOf(ref DistanceProxy proxy);

    /// <summary>
    /// The filter shared by the world-wide queries; c may be null or unsuitable when the result is
    /// false. _qMask must be set beforehand. A mask of 5 admits layers 0 and 2: layer 2 gives 5
    /// &amp; 4 = 4, layer 1 gives 5 &amp; 2 = 0.
    /// </summary>
    bool Accept(Fixture f, out Collider2D c)
    {
        c = (f.Tag as Collider2D)!;
        if (c == null || !c.InWorld) return false;
        if (f.IsSensor && !QueriesHitTriggers) return false;
        if (f.Body is { Enabled: false }) return false;
        return (_qMask & (1 << c.GameObject.Layer)) != 0;
    }

    /// <summary>The nearest collider along a ray, or a hit that tests false.</summary>
    public RaycastHit2D Raycast(NVec origin, NVec direction, float distance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        EnsureBuilt();
        if (!Ray(origin, direction, distance, out var end)) return default;
        _qMask = layerMask;
        _qBest = null;
        _qFraction = 1;
        _rayClosest ??= RayClosest;
        Aether.RayCast(_rayClosest, origin.ToAether(), end.ToAether());
        if (_qBest == null) return default;
        var best = _qBest;
        // Cleared so that the field does not keep the collider alive after the query.
        _qBest = null;
        // Aether reports a fraction of the ray, so 0.25 of a ray of length 8 becomes a distance of
        // 2.
        return new RaycastHit2D(best, _qPoint.ToNumerics(), _qNormal.ToNumerics(), _qFraction * _qDistance, _qFraction, _qPoint.ToNumerics());
    }

    /// <summary>Every collider along a ray, nearest first, added to <paramref name="results"/>; returns how many.</summary>
    public int RaycastAll(NVec origin, NVec direction, float distance, List<RaycastHit2D> results, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        EnsureBuilt();
        int before = results.Count;
        if (!Ray(origin, direction, distance, out var end)) return 0;
        _qMask = layerMask;
        _qAll = results;
        _rayAll ??= RayAll;
        Aether.RayCast(_rayAll, origin.ToAether(), end.ToAether());
        _qAll = null;
        // Sorts only the part added by this call and leaves earlier entries in place. A collider
        // with several fixtures on the ray has one entry per fixture, and equal fractions come in
        // no fixed order.
        results.Sort(before, results.Count - before, HitComparer.Instance);
        return results.Count - before;
    }

    /// <summary>
    /// Checks and normalizes the ray and sets _qDistance, which the callbacks need to turn
    /// fractions into distances. Origin (0, 0), direction (3, 4) and distance 10 give the end (6,
    /// 8).
    /// </summary>
    bool Ray(NVec origin, NVec direction, float distance, out NVec end)
    {
        end = origin;
        // Written as a negated comparison so that a NaN distance is refused along with zero and
        // negative ones.
        if (direction.LengthSquared() < 1e-12f || !(distance > 0)) return false;
        _qDistance = Math.Min(distance, MaxQueryDistance);
        _qOrigin = origin;
        _qDir = NVec.Normalize(direction);
        end = origin + _qDir * _qDistance;
        return true;
    }

    float RayClosest(Fixture f, AVec point, AVec normal, float fraction)
    {
        // Returning -1 tells Aether to ignore this fixture and go on with the ray unchanged.
        if (!Accept(f, out var c)) return -1;
        // _qFraction starts at 1, so the null check is what lets a hit at the very end of the ray
        // count.
        if (fraction < _qFraction || _qBest == null)
        {
            _qBest = c; _qPoint = point; _qNormal = normal; _qFraction = fraction;
        }
        // Returning the fraction shortens the ray to this hit, so fixtures farther away need not
        // be reported.
        return fraction;
    }

    float RayAll(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accept(f, out var c)) return -1;
        _qAll!.Add(new RaycastHit2D(c, point.ToNumerics(), normal.ToNumerics(), fraction * _qDistance, fraction, point.ToNumerics()));
        // Returning 1 keeps the ray at full length, so that farther fixtures are reported too.
        return 1;
    }

    sealed class HitComparer : IComparer<RaycastHit2D>
    {
        public static readonly HitComparer Instance = new();
        public int Compare(RaycastHit2D x, RaycastHit2D y) => x.Fraction.CompareTo(y.Fraction);
    }

    /// <summary>Sweeps a box (centre, full size, angle in degrees) along a direction; the nearest hit. A box that starts touching something it moves into hits at distance 0.</summary>
    public RaycastHit2D BoxCast(NVec center, NVec size, float angle, NVec direction, float distance, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        // The cast box's own skin is taken off its size, so its outline is exactly the one asked for.
        float skin = Settings.PolygonRadius;
        // The lower limit keeps the polygon from collapsing when a side is zero or thinner than
        // twice the skin.
        var half = new NVec(Math.Max(0.001f, size.X * 0.5f - skin), Math.Max(0.001f, size.Y * 0.5f - skin));
        // Repeated casts of one size reuse the shape, and with it the proxy kept in _castProxy.
        if (_boxShape == null || _boxShapeSize != half)
        {
            _boxShapeSize = half;
            var v = new Vertices(4) { new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y) };
            _boxShape = new PolygonShape(v, 1);
        }
        return ShapeCast(_boxShape, center, angle, direction, distance, layerMask);
    }

    public RaycastHit2D CircleCast(NVec center, float radius, NVec direction, float distance, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        _circleShape ??= new CircleShape(radius, 1);
        // The circle is shared with OverlapCircle, so its radius is set on every call.
        _circleShape.Radius = Math.Max(0.001f, radius);
        return ShapeCast(_circleShape, center, 0, direction, distance, layerMask);
    }

    /// <summary>
    /// Finds the earliest impact of a shape moving in a straight line without turning. Bounding
    /// boxes pick the candidates, time of impact finds when each is reached, and a distance query
    /// at that moment supplies the point and the normal.
    /// </summary>
    RaycastHit2D ShapeCast(AShape shape, NVec center, float angle, NVec direction, float distance, int layerMask)
    {
        EnsureBuilt();
        // Unlike a ray, a shape may be cast over distance 0, which tests only where it starts.
        if (direction.LengthSquared() < 1e-12f || distance < 0) return default;
        var dir = NVec.Normalize(direction);
        distance = Math.Min(distance, MaxQueryDistance);
        float rad = angle * PhysicsConvert.Deg2Rad;
        var start = new XForm(center.ToAether(), rad);
        var endC = center + dir * distance;
        var endT = new XForm(endC.ToAether(), rad);
        shape.ComputeAABB(out var a0, ref start, 0);
        shape.ComputeAABB(out var a1, ref endT, 0);
        var swept = new AABB(a0.LowerBound, a0.UpperBound);
        // As the angle does not change, the union of the start and end boxes covers every position
        // in between.
        swept.Combine(ref a1);

        _qMask = layerMask;
        _candidates.Clear();
        _collect ??= Collect;
        Aether.QueryAABB(_collect, ref swept);

        Collider2D? best = null;
        float bestT = float.MaxValue;
        AVec bestPoint = default, bestNormal = default;
        _toi.ProxyA = CastProxyOf(shape);
        _toi.SweepA = new Sweep { LocalCenter = AVec.Zero, C0 = center.ToAether(), C = endC.ToAether(), A0 = rad, A = rad, Alpha0 = 0 };
        _toi.TMax = 1f;
        var dirA = dir.ToAether();
        for (int i = 0; i < _candidates.Count; i++)
        {
            var f = _candidates[i];
            if (!Accept(f, out var c)) continue;
            var body = f.Body;
            var xfB = body.GetTransform();
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                f.Shape.ComputeAABB(out var childBox, ref xfB, child);
                // Spares the costly impact test for the parts of a long chain that lie away from
                // the path.
                if (!AABB.TestOverlap(ref childBox, ref swept)) continue;
                _toi.ProxyB = ProxyOf(f.Shape, child);
                var wc = body.WorldCenter;
                // Start and end pose are the same, so the target is held still at its present pose
                // even if its body is moving.
                _toi.SweepB = new Sweep { LocalCenter = body.LocalCenter, C0 = wc, C = wc, A0 = body.Rotation, A = body.Rotation, Alpha0 = 0 };
                TimeOfImpact.CalculateTimeOfImpact(out var output, ref _toi);
                float t;
                // Only Touching and Overlapped count as hits; an overlap at the start is taken as
                // time 0, and the other states skip this child.
                if (output.State == TOIOutputState.Touching) t = output.T;
                else if (output.State == TOIOutputState.Overlapped) t = 0;
                else continue;
                // Equal times pass, so among hits at the same moment the last one accepted wins.
                if (t > bestT) continue;

                _toi.SweepA.GetTransform(out var xfA, t);
                // Without radii the distance is measured between the cores of the shapes, so
                // shapes that just touch still have a gap to take a normal from.
                var input = new DistanceInput { ProxyA = _toi.ProxyA, ProxyB = _toi.ProxyB, TransformA = xfA, TransformB = xfB, UseRadii = false };
                Distance.ComputeDistance(out var d, out _, input);
                AVec normal;
                // The normal runs from the target to the cast shape. At the start of a cast
                // straight down, a wall on the left has normal (1, 0), whose product with (0, -1)
                // is 0, and is skipped; a floor with normal (0, 1) gives -1 and is kept.
                if (d.Distance > 1e-5f)
                {
                    normal = new AVec(d.PointA.X - d.PointB.X, d.PointA.Y - d.PointB.Y);
                    normal.Normalize();
                    // Starting in touch with something it slides along (a wall beside a body cast downwards) is not a hit.
                    if (t <= 1e-6f && normal.X * dirA.X + normal.Y * dirA.Y > -0.1f) continue;
                }
                else
                {
                    // The cores meet, so no direction can be read from the two points, and the
                    // reverse of the cast direction stands in.
                    normal = new AVec(-dirA.X, -dirA.Y);
                }
                best = c;
                bestT = t;
                bestPoint = d.PointB;
                bestNormal = normal;
            }
        }
        _candidates.Clear();
        if (best == null) return default;
        // From centre (0, 0) along (1, 0) over distance 10, a hit at time 0.3 puts the centre at
        // (3, 0).
        var centroid = center + dir * (distance * bestT);
        return new RaycastHit2D(best, bestPoint.ToNumerics(), bestNormal.ToNumerics(), distance * bestT, bestT, centroid);
    }

    bool Collect(Fixture f)
    {
        // A chain has one box per edge in the broad phase and can be reported several times, but
        // its children are looped over later, so one entry is enough.
        if (!_candidates.Contains(f)) _candidates.Add(f);
        return true;
    }

    /// <summary>The first collider that contains the point, or null.</summary>
    public Collider2D? OverlapPoint(NVec point, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        EnsureBuilt();
        _qMask = layerMask;
        _candidates.Clear();
        _collect ??= Collect;
        var p = point.ToAether();
        // The broad phase needs an area, so a tiny box stands for the point; TestPoint then
        // decides.
        var box = new AABB(new AVec(p.X - 0.001f, p.Y - 0.001f), new AVec(p.X + 0.001f, p.Y + 0.001f));
        Aether.QueryAABB(_collect, ref box);
        Collider2D? found = null;
        foreach (var f in _candidates)
        {
            // First means first in the order Aether reports, not nearest. Edges and chains enclose
            // no area, so TestPoint does not find them.
            if (Accept(f, out var c) && f.TestPoint(ref p)) { found = c; break; }
        }
        _candidates.Clear();
        return found;
    }

    /// <summary>Colliders overlapping a box (centre, full size, degrees), each once, added to <paramref name="results"/>; returns how many.</summary>
    public int OverlapBox(NVec center, NVec size, float angle, List<Collider2D> results, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        var half = size * 0.5f;
        // Callers ask for a few sizes again and again (a hitbox, a sensor's reach): one shape per size is kept.
        if (!_overlapBoxes.TryGetValue(half, out var shape))
        {
            if (_overlapBoxes.Count >= 64) _overlapBoxes.Clear();
            shape = new PolygonShape(new Vertices(4) { new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y) }, 1);
            _overlapBoxes[half] = shape;
        }
        return Overlap(shape, center, angle, results, layerMask);
    }

    public int OverlapCircle(NVec center, float radius, List<Collider2D> results, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        _circleShape ??= new CircleShape(radius, 1);
        _circleShape.Radius = Math.Max(0.001f, radius);
        return Overlap(_circleShape, center, 0, results, layerMask);
    }

    int Overlap(AShape shape, NVec center, float angle, List<Collider2D> results, int layerMask)
    {
        EnsureBuilt();
        var xf = new XForm(center.ToAether(), angle * PhysicsConvert.Deg2Rad);
        shape.ComputeAABB(out var box, ref xf, 0);
        _qMask = layerMask;
        _candidates.Clear();
        _collect ??= Collect;
        Aether.QueryAABB(_collect, ref box);
        int before = results.Count;
        foreach (var f in _candidates)
        {
            if (!Accept(f, out var c) || results.Contains(c)) continue;
            var xfB = f.Body.GetTransform();
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                // Aether's own overlap test builds two proxies (two vertex arrays) per pair: the kept ones serve.
                var input = new DistanceInput { ProxyA = ProxyOf(shape, 0), ProxyB = ProxyOf(f.Shape, child), TransformA = xf, TransformB = xfB, UseRadii = true };
                Distance.ComputeDistance(out var d, out _, input);
                if (d.Distance < 10f * Settings.Epsilon) { results.Add(c); break; }
            }
        }
        _candidates.Clear();
        return results.Count - before;
    }

    internal Bounds2D GetBounds(Collider2D c)
    {
        EnsureBuilt();
        // A collider without fixtures gets a box of zero size at its transform's position.
        if (c.Fixtures.Count == 0) return new Bounds2D(c.Transform.Position, c.Transform.Position);
        // Starting from an inverted box lets the first child replace both corners.
        var min = new NVec(float.MaxValue);
        var max = new NVec(float.MinValue);
        foreach (var f in c.Fixtures)
        {
            var xf = f.Body.GetTransform();
            // Aether pads polygons and edges with a thin skin; bounds are the outline itself.
            float skin = f.Shape is CircleShape ? 0 : f.Shape.Radius;
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                f.Shape.ComputeAABB(out var box, ref xf, child);
                // With a skin of 0.01, a lower bound of -0.51 becomes -0.5.
                min = NVec.Min(min, new NVec(box.LowerBound.X + skin, box.LowerBound.Y + skin));
                max = NVec.Max(max, new NVec(box.UpperBound.X - skin, box.UpperBound.Y - skin));
            }
        }
        return new Bounds2D(min, max);
    }

    internal bool ColliderContains(Collider2D c, NVec point)
    {
        EnsureBuilt();
        var p = point.ToAether();
        // Asks this collider's fixtures directly, without Accept, so neither layer masks nor the
        // trigger setting matter here.
        foreach (var f in c.Fixtures) if (f.TestPoint(ref p)) return true;
        return false;
    }
}
