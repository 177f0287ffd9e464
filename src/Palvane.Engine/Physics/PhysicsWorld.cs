using System.Numerics;

namespace Palvane.Engine.Physics;

/// <summary>
/// The physics of one engine: integrates dynamic bodies with semi-implicit steps (velocity first,
/// then position, exactly as the game's trajectory prediction does), sweeps spheres so a fast ball never
/// passes through a net or a player, pushes other bodies out of what they stand in, and reports
/// contacts and trigger overlaps to listeners after each step.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem
{
    private const int MaxSweepIterations = 4;
    private const float Skin = 0.001f;

    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly bool[,] _ignore = new bool[Layers.Count, Layers.Count];
    // Row a has bit b set when layers a and b collide: the same table as _ignore, for the pair loops.
    private readonly uint[] _collides = NewCollideTable();
    private Dictionary<PairKey, ContactInfo> _contacts = new();
    private Dictionary<PairKey, ContactInfo> _nextContacts = new();
    private HashSet<PairKey> _triggerPairs = new();
    private HashSet<PairKey> _nextTriggerPairs = new();
    private readonly Dictionary<Collider, List<(Vector3 From, Vector3 To)>> _sweeps = new();
    private readonly Stack<List<(Vector3 From, Vector3 To)>> _freeSweeps = new();
    private readonly List<RigidBody> _stepBodies = new();
    private readonly StepColliders _step = new();
    private readonly List<ContactInfo> _began = new(), _ended = new();
    private readonly List<PairKey> _triggerBegan = new(), _triggerEnded = new();
    private readonly Stack<List<object>> _freeListeners = new();
    private static long _lastStep;
    private long _stepId;

    /// <summary>The world of the running engine, created and registered as a fixed-step system on first use.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            var engine = EngineRuntime.Current;
            var w = engine.GetSystem<PhysicsWorld>();
            if (w == null) { w = new PhysicsWorld(); engine.AddFixedSystem(w); }
            return w;
        }
    }

    internal static PhysicsWorld? CurrentOrNull => EngineRuntime.HasCurrent ? EngineRuntime.Current.GetSystem<PhysicsWorld>() : null;

    /// <summary>Gravity; z grows downward, so it points along +z.</summary>
    public Vector3 Gravity { get; set; } = new(0, 0, 9.81f);

    /// <summary>Normal speeds below this do not bounce (a resting ball stays put).</summary>
    public float BounceThreshold { get; set; } = 1f;

    /// <summary>Number of physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies currently registered.</summary>
    public IReadOnlyList<RigidBody> Bodies => _bodies;

    /// <summary>Colliders currently registered.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Makes two layers pass through each other (or collide again); applies to triggers too.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a); CheckLayer(b);
        _ignore[a, b] = _ignore[b, a] = ignore;
        if (ignore) { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
        else { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
    }

    /// <summary>Whether colliders on the two layers touch and trigger each other.</summary>
    public bool LayersCollide(int a, int b)
    {
        CheckLayer(a); CheckLayer(b);
        return !_ignore[a, b];
    }

    private static uint[] NewCollideTable()
    {
        var t = new uint[Layers.Count];
        Array.Fill(t, uint.MaxValue);
        return t;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= Layers.Count) ThrowBadLayer(layer);
    }

    private static void ThrowBadLayer(int layer) =>
        throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is outside 0..{Layers.Count - 1}.");

    internal void Register(RigidBody b) { if (!_bodies.Contains(b)) _bodies.Add(b); }
    internal void Unregister(RigidBody b) => _bodies.Remove(b);
    internal void Register(Collider c) { if (!_colliders.Contains(c)) _colliders.Add(c); }
    internal void Unregister(Collider c) => _colliders.Remove(c);

    /// <summary>Advances every dynamic body by dt and reports contacts and overlaps.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Step(float dt)
    {
        StepCount++;
        _stepId = Interlocked.Increment(ref _lastStep);
        foreach (var segments in _sweeps.Values) { segments.Clear(); _freeSweeps.Push(segments); }
        _sweeps.Clear();
        _nextContacts.Clear();
        // Nothing but this step's own code runs until the contacts are sent, so who takes part, on which
        // body and layer, is read once for every collider.
        _step.Read(_colliders);
        _stepBodies.Clear();
        _stepBodies.AddRange(_bodies);
        foreach (var body in _stepBodies)
        {
            if (!body.IsSimulated) continue;
            Integrate(body, dt);
            var sphere = SolidSphereOf(body);
            if (sphere != null) SweepMove(body, sphere, dt);
            else
            {
                body.Transform.Position = body.Transform.Position + dt * body.Velocity;
                body.StepMoves++;
                PushOut(body);
            }
        }
        DetectTouchingOfUnmovedSpheres();
        UpdateTriggers();
        DispatchContacts();
    }

    private void Integrate(RigidBody body, float dt)
    {
        var v = body.Velocity;
        if (body.UseGravity) v += dt * Gravity;
        if (body.Drag > 0)
        {
            float keep = Math.Clamp(1f - body.Drag * dt, 0f, 1f);
            v = body.HorizontalDragOnly ? new Vector3(v.X * keep, v.Y * keep, v.Z) : v * keep;
        }
        body.Velocity = v;

        var w = body.AngularVelocity;
        if (body.AngularDrag > 0) w *= Math.Clamp(1f - body.AngularDrag * dt, 0f, 1f);
        body.AngularVelocity = w;
        if (!body.FreezeRotation && w.LengthSquared() > 1e-12f)
        {
            float angle = w.Length() * dt;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle);
            body.Transform.Rotation = Quaternion.Normalize(body.Transform.Rotation * turn);
            body.StepMoves++;
        }
    }

    private static SphereCollider? SolidSphereOf(RigidBody body)
    {
        var components = body.Owner.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is SphereCollider c && !c.IsDestroyed && !c.IsTrigger && c.Participates) return c;
        return null;
    }

    /// <summary>Whether collider a (on body ba, layer la) can touch the step's collider j, which takes part.</summary>
    private bool CanTouch(Collider a, RigidBody? ba, int la, int j)
    {
        var st = _step;
        if (a == st.Colliders[j]) return false;
        var bb = st.Bodies[j];
        if (ba != null && ba == bb) return false;
        return Collide(la, st.Layers[j]);
    }

    private bool Collide(int a, int b)
    {
        CheckLayer(a); CheckLayer(b);
        return (_collides[a] & (1u << b)) != 0;
    }

    /// <summary>Moves a ball-like body along its velocity, stopping and bouncing at the first solid it meets.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void SweepMove(RigidBody body, SphereCollider sphere, float dt)
    {
        var segments = _freeSweeps.Count > 0 ? _freeSweeps.Pop() : new List<(Vector3, Vector3)>(2);
        _sweeps[sphere] = segments;
        int sphereLayer = sphere.Layer;
        var st = _step;
        var sphereBody = sphere.AttachedBody;
        var shape = ShapeOf(sphere, sphereBody);
        var offset = shape.A - body.Transform.Position;
        float r = shape.Radius;
        var pos = body.Transform.Position;
        var v = body.Velocity;
        float remaining = 1f;
        for (int iter = 0; iter < MaxSweepIterations && remaining > 1e-6f; iter++)
        {
            var move = remaining == 1f ? dt * v : dt * remaining * v;
            var from = pos + offset;
            float bestT = float.PositiveInfinity; Vector3 bestN = default; Collider? hit = null; int hitIndex = -1;
            for (int k = 0; k < st.SolidCount; k++)
            {
                int j = st.Solids[k];
                if (!CanTouch(sphere, sphereBody, sphereLayer, j)) continue;
                var other = st.Colliders[j];
                var os = ShapeOf(other, st.Bodies[j]);
                if (os.Kind != ShapeKind.Plane)
                {
                    float reach = os.BoundingRadius + r + move.Length();
                    if ((os.Center - from).LengthSquared() > reach * reach) continue;
                }
                if (!Geometry.SweepSphere(from, move, r, os, out float t, out var n)) continue;
                if (Vector3.Dot(move, n) >= 0 && Vector3.Dot(v, n) >= 0) continue; // leaving or sliding along
                if (t < bestT) { bestT = t; bestN = n; hit = other; hitIndex = j; }
            }
            if (hit == null)
            {
                pos = pos + move;
                segments.Add((from, pos + offset));
                break;
            }
            pos = pos + move * bestT;
            segments.Add((from, pos + offset));
            var otherVel = st.Bodies[hitIndex]?.Velocity ?? Vector3.Zero;
            var rel = v - otherVel;
            v = Respond(v, otherVel, bestN, Combine(sphere.Bounciness, hit.Bounciness), Combine(sphere.Friction, hit.Friction));
            Touch(sphere, hit, pos + offset - bestN * r, bestN, rel);
            remaining *= 1f - bestT;
        }
        body.Transform.Position = pos;
        body.StepMoves++;
        body.Velocity = v;
    }

    /// <summary>
    /// A collider's shape, worked out once a step and again only after the physics moved its body. Only the step's
    /// own code moves anything until the contacts are sent, and it counts every move; a body carried by another
    /// object moves with that object, so its shapes are always worked out afresh.
    /// </summary>
    internal Shape ShapeOf(Collider c, RigidBody? body)
    {
        if (body != null && body.Transform.Parent != null) return c.WorldShape();
        int moves = body?.StepMoves ?? 0;
        if (c.StepShapeAt == _stepId && c.StepShapeMoves == moves) return c.StepShape;
        var shape = c.WorldShape();
        c.StepShape = shape; c.StepShapeAt = _stepId; c.StepShapeMoves = moves;
        return shape;
    }

    private Vector3 Respond(Vector3 v, Vector3 otherVel, Vector3 n, float bounciness, float friction)
    {
        var rel = v - otherVel;
        float vn = Vector3.Dot(rel, n);
        if (vn >= 0) return v;
        float e = -vn < BounceThreshold ? 0f : bounciness;
        var vt = rel - vn * n;
        float vtLen = vt.Length();
        if (vtLen > 1e-6f && friction > 0)
        {
            float keep = MathF.Max(0f, 1f - friction * (1f + e) * -vn / vtLen);
            vt *= keep;
        }
        return otherVel + vt - e * vn * n;
    }

    private static float Combine(float a, float b) => (a + b) * 0.5f;

    /// <summary>Pushes a non-ball body out of solids it sank into and stops its motion into them.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void PushOut(RigidBody body)
    {
        var st = _step;
        var own = body.ColliderList;
        for (int i = 0; i < own.Count; i++)
        {
            var mine = own[i];
            if (mine.IsTrigger || !mine.Participates) continue;
            var mineBody = mine.AttachedBody;
            int mineLayer = mine.Layer;
            // Our shape only changes when a push below moves the body.
            Shape a = default;
            bool haveA = false;
            for (int k = 0; k < st.SolidCount; k++)
            {
                int j = st.Solids[k];
                if (!CanTouch(mine, mineBody, mineLayer, j)) continue;
                var other = st.Colliders[j];
                if (!haveA) { a = ShapeOf(mine, mineBody); haveA = true; }
                var b = ShapeOf(other, st.Bodies[j]);
                if (b.Kind != ShapeKind.Plane)
                {
                    float reach = a.BoundingRadius + b.BoundingRadius + Skin;
                    if ((a.Center - b.Center).LengthSquared() > reach * reach) continue;
                }
                if (a.Kind != ShapeKind.Capsule && b.Kind != ShapeKind.Capsule) continue; // boxes only push capsules and balls
                if (!Geometry.Penetration(a, b, Skin, out var n, out float depth)) continue;
                var otherBody = st.Bodies[j];
                var otherVel = otherBody?.Velocity ?? Vector3.Zero;
                var rel = body.Velocity - otherVel;
                if (depth > 0)
                {
                    bool shared = otherBody != null && otherBody.IsSimulated;
                    float share = shared ? otherBody!.Mass / (otherBody.Mass + body.Mass) : 1f;
                    body.Transform.Position += n * (depth * share);
                    body.StepMoves++;
                    haveA = false;
                    if (shared) { otherBody!.Transform.Position -= n * (depth * (1 - share)); otherBody.StepMoves++; }
                    body.Velocity = Respond(body.Velocity, otherVel, n, Combine(mine.Bounciness, other.Bounciness), 0f);
                }
                Touch(mine, other, a.Center - n * a.Radius, n, rel);
            }
        }
    }

    /// <summary>Resting or carried spheres that did not sweep still report touching what they lie on.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void DetectTouchingOfUnmovedSpheres()
    {
        var st = _step;
        for (int i = 0; i < st.Count; i++)
        {
            if (st.Colliders[i] is not SphereCollider s || st.Triggers[i] || !st.Participates[i] || _sweeps.ContainsKey(s)) continue;
            var body = st.Bodies[i];
            if (body == null) continue;
            var a = ShapeOf(s, body);
            int layer = st.Layers[i];
            for (int k = 0; k < st.SolidCount; k++)
            {
                int j = st.Solids[k];
                if (!CanTouch(s, body, layer, j)) continue;
                var other = st.Colliders[j];
                var otherBody = st.Bodies[j];
                if (otherBody is { } ob && ob.IsSimulated && ob.Owner.GetComponent<SphereCollider>() is not null) continue;
                if (Geometry.Penetration(a, ShapeOf(other, otherBody), Skin, out var n, out _))
                    Touch(s, other, a.A - n * a.Radius, n, body.Velocity - (otherBody?.Velocity ?? Vector3.Zero));
            }
        }
    }

    private void Touch(Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 rel)
    {
        var key = new PairKey(a, b);
        if (!_nextContacts.ContainsKey(key)) _nextContacts[key] = new ContactInfo(a, b, point, normal, rel);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void UpdateTriggers()
    {
        _nextTriggerPairs.Clear();
        var st = _step;
        st.ReadShapes(this, _sweeps);
        int n = st.ParticipantCount;
        // Arrays by place among the colliders that take part.
        var shapes = st.PShapes; var centres = st.PCentres; var reaches = st.PReaches;
        var bodies = st.PBodies; var layers = st.PLayers; var triggers = st.PTriggers; var sweeps = st.PSweeps;
        for (int i = 0; i < n; i++)
        {
            if (!triggers[i]) continue;
            var tb = bodies[i];
            uint collides = _collides[layers[i]];
            bool triggerSwept = sweeps[i] != null;
            ref readonly var ts = ref shapes[i];
            // A trigger with no body meets only colliders on a body; one on a body may meet any.
            int count = tb == null ? st.WithBodyCount : n;
            for (int m = 0; m < count; m++)
            {
                int k = tb == null ? st.PWithBody[m] : m;
                if (k == i) continue;
                if ((collides & (1u << layers[k])) == 0) continue;
                // Two triggers meet twice, once as each. Between shapes of two kinds the test runs the same sums
                // either way round, so unless a sweep is involved the second meeting adds nothing.
                if (k < i && triggers[k] && !triggerSwept && sweeps[k] == null && ts.Kind != shapes[k].Kind) continue;
                var ob = bodies[k];
                if (tb != null && tb == ob) continue;
                ref readonly var os = ref shapes[k];
                if (ts.Kind != ShapeKind.Plane && os.Kind != ShapeKind.Plane)
                {
                    // The bounding spheres first (Inside's own test, with the radii read once a step).
                    float reach = reaches[i] + reaches[k];
                    if ((centres[i] - centres[k]).LengthSquared() > reach * reach)
                    {
                        if (SweptThrough(sweeps[k], os.Radius, ts)) _nextTriggerPairs.Add(new PairKey(st.PColliders[i], st.PColliders[k]));
                        continue;
                    }
                }
                if (Geometry.OverlapsQuick(ts, os) || SweptThrough(sweeps[k], os.Radius, ts))
                    _nextTriggerPairs.Add(new PairKey(st.PColliders[i], st.PColliders[k]));
            }
        }
    }

    private static bool SweptThrough(List<(Vector3 From, Vector3 To)>? segments, float r, in Shape trigger)
    {
        if (segments == null) return false;
        foreach (var (from, to) in segments)
            if (Geometry.SweepSphere(from, to - from, r, trigger, out _, out _)) return true;
        return false;
    }

    private void DispatchContacts()
    {
        var began = _began; var ended = _ended;
        began.Clear(); ended.Clear();
        foreach (var (key, info) in _nextContacts) if (!_contacts.ContainsKey(key)) began.Add(info);
        foreach (var (key, info) in _contacts) if (!_nextContacts.ContainsKey(key) && info.A.Participates && info.B.Participates) ended.Add(info);
        (_contacts, _nextContacts) = (_nextContacts, _contacts);

        var triggerBegan = _triggerBegan; var triggerEnded = _triggerEnded;
        triggerBegan.Clear(); triggerEnded.Clear();
        foreach (var p in _nextTriggerPairs) if (!_triggerPairs.Contains(p)) triggerBegan.Add(p);
        foreach (var p in _triggerPairs) if (!_nextTriggerPairs.Contains(p) && p.A.Participates && p.B.Participates) triggerEnded.Add(p);
        (_triggerPairs, _nextTriggerPairs) = (_nextTriggerPairs, _triggerPairs);
        _step.Forget();

        foreach (var c in began) { SendCollision(c.A, c.B, c.Point, c.Normal, c.Relative, true); SendCollision(c.B, c.A, c.Point, -c.Normal, -c.Relative, true); }
        foreach (var c in ended) { SendCollision(c.A, c.B, c.Point, c.Normal, c.Relative, false); SendCollision(c.B, c.A, c.Point, -c.Normal, -c.Relative, false); }
        foreach (var p in triggerBegan) { SendTrigger(p.A, p.B, true); SendTrigger(p.B, p.A, true); }
        foreach (var p in triggerEnded) { SendTrigger(p.A, p.B, false); SendTrigger(p.B, p.A, false); }
    }

    // The listeners as they stand before the first is called; a list of its own for every call, so a callback
    // that leads to another is safe.
    private List<object> ListenersOf<T>(Collider c) where T : class
    {
        var list = _freeListeners.Count > 0 ? _freeListeners.Pop() : new List<object>(4);
        var owner = c.Owner;
        if (owner == null) return list;
        AddListeners<T>(owner, list);
        var body = c.AttachedBody;
        if (body != null && body.Owner != owner) AddListeners<T>(body.Owner, list);
        return list;
    }

    private static void AddListeners<T>(SceneObject o, List<object> list) where T : class
    {
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && !components[i].IsDestroyed) list.Add(components[i]);
    }

    private void Release(List<object> list) { list.Clear(); _freeListeners.Push(list); }

    private void SendCollision(Collider own, Collider other, Vector3 point, Vector3 normal, Vector3 rel, bool enter)
    {
        var listeners = ListenersOf<ICollisionListener>(own);
        if (listeners.Count == 0) { Release(listeners); return; }
        var collision = new Collision(own, other, point, normal, rel);
        foreach (ICollisionListener l in listeners)
        {
            if (l is Component comp && !comp.IsActiveAndEnabled) continue;
            try { if (enter) l.OnCollisionEnter(collision); else l.OnCollisionExit(collision); }
            catch (Exception ex) { Log.Error($"Collision callback of {l.GetType().Name} on '{own.Owner?.Name}' failed: {ex}"); }
        }
        Release(listeners);
    }

    private void SendTrigger(Collider own, Collider other, bool enter)
    {
        var listeners = ListenersOf<ITriggerListener>(own);
        foreach (ITriggerListener l in listeners)
        {
            if (l is Component comp && !comp.IsActiveAndEnabled) continue;
            try { if (enter) l.OnTriggerEnter(other); else l.OnTriggerExit(other); }
            catch (Exception ex) { Log.Error($"Trigger callback of {l.GetType().Name} on '{own.Owner?.Name}' failed: {ex}"); }
        }
        Release(listeners);
    }

    private readonly record struct ContactInfo(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 Relative);

    /// <summary>An unordered pair of colliders.</summary>
    private readonly struct PairKey : IEquatable<PairKey>
    {
        public readonly Collider A, B;
        public PairKey(Collider a, Collider b) { A = a; B = b; }
        public bool Equals(PairKey o) => (A == o.A && B == o.B) || (A == o.B && B == o.A);
        public override bool Equals(object? obj) => obj is PairKey k && Equals(k);
        public override int GetHashCode() => A.PairHash ^ B.PairHash;
    }
}
