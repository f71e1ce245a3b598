using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using NVec = System.Numerics.Vector2;

namespace Engine;

public sealed partial class PhysicsWorld
{
    enum EventKind : byte { Exit = 0, Enter = 1, Stay = 2 }

    sealed class PairRecord
    {
        public Collider2D A = null!, B = null!;
        public int Serial, Stamp, Count;
        public bool WasTouching, IsTrigger;
        public ContactBuffer Points;
    }

    struct PendingEvent
    {
        public EventKind Kind;
        public bool IsTrigger;
        public int Serial, Count;
        public Collider2D A, B;
        public ContactBuffer Points;
    }

    readonly Dictionary<long, PairRecord> _pairs = new();
    readonly Stack<PairRecord> _pairPool = new();
    readonly List<PendingEvent> _events = new();
    readonly List<(Collider2D Source, Collider2D Target)> _effectorPairs = new();
    readonly HashSet<Contact> _passing = new();
    int _serial, _stamp;

    static readonly Comparison<PendingEvent> s_eventOrder = static (x, y) =>
        x.Kind != y.Kind ? x.Kind.CompareTo(y.Kind) : x.Serial.CompareTo(y.Serial);

    /// <summary>Turns this step's touching contacts into enter, stay and exit events (and the effectors' overlap lists).</summary>
    void ScanContacts()
    {
        _stamp++;
        _effectorPairs.Clear();
        var head = Aether.ContactManager.ContactList;
        for (var c = head.Next; c != null && c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa?.Tag is not Collider2D ca || fb?.Tag is not Collider2D cb || ca == cb) continue;
            bool trigger = fa.IsSensor || fb.IsSensor;
            if (!trigger && !c.Enabled) continue;
            bool swapped = ca.Id > cb.Id;
            var a = swapped ? cb : ca;
            var b = swapped ? ca : cb;
            long key = ((long)a.Id << 32) | (uint)b.Id;
            if (!_pairs.TryGetValue(key, out var rec))
            {
                rec = _pairPool.Count > 0 ? _pairPool.Pop() : new PairRecord();
                rec.A = a; rec.B = b;
                rec.Serial = ++_serial;
                rec.WasTouching = false;
                rec.Stamp = 0;
                _pairs.Add(key, rec);
            }
            if (rec.Stamp != _stamp)
            {
                rec.Stamp = _stamp;
                rec.Count = 0;
                rec.IsTrigger = trigger;
            }
            if (trigger || rec.Count >= Collision2D.MaxContacts) continue;
            c.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
            // Stored from A towards B.
            var n = swapped ? new NVec(-normal.X, -normal.Y) : new NVec(normal.X, normal.Y);
            int count = c.Manifold.PointCount;
            for (int i = 0; i < count && rec.Count < Collision2D.MaxContacts; i++)
                rec.Points[rec.Count++] = new ContactPoint2D(points[i].ToNumerics(), n, 0);
        }

        _events.Clear();
        foreach (var (key, rec) in _pairs)
        {
            if (rec.Stamp == _stamp)
            {
                _events.Add(new PendingEvent { Kind = rec.WasTouching ? EventKind.Stay : EventKind.Enter, IsTrigger = rec.IsTrigger, Serial = rec.Serial, Count = rec.Count, A = rec.A, B = rec.B, Points = rec.Points });
                rec.WasTouching = true;
                if (rec.A.Effector is { } ea && ea is not PlatformEffector2D) _effectorPairs.Add((rec.A, rec.B));
                if (rec.B.Effector is { } eb && eb is not PlatformEffector2D) _effectorPairs.Add((rec.B, rec.A));
            }
            else
            {
                if (rec.WasTouching) _events.Add(new PendingEvent { Kind = EventKind.Exit, IsTrigger = rec.IsTrigger, Serial = rec.Serial, A = rec.A, B = rec.B });
                _pairs.Remove(key);
                rec.A = rec.B = null!;
                _pairPool.Push(rec);
            }
        }
        if (_events.Count > 1) _events.Sort(s_eventOrder);
    }

    void Dispatch()
    {
        if (_events.Count == 0) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var ev = _events[i];
                Deliver(in ev, ev.A, ev.B, flip: true);
                Deliver(in ev, ev.B, ev.A, flip: false);
            }
        }
        finally
        {
            _dispatching = false;
            _events.Clear();
            ApplyQueued();
        }
    }

    void Deliver(in PendingEvent ev, Collider2D own, Collider2D other, bool flip)
    {
        if (own.IsDestroyed || !own.IsActiveAndEnabled) return;
        var collision = default(Collision2D);
        if (!ev.IsTrigger)
        {
            var pts = ev.Points;
            if (flip)
            {
                for (int i = 0; i < ev.Count; i++) { var p = pts[i]; pts[i] = p with { Normal = -p.Normal }; }
            }
            var rel = (other.Attached?.Velocity ?? NVec.Zero) - (own.Attached?.Velocity ?? NVec.Zero);
            collision = new Collision2D(own, other, pts, ev.Count, rel);
        }
        DeliverTo(own.GameObject, in ev, own, other, in collision);
        var bodyObject = own.Attached?.GameObject;
        if (bodyObject != null && bodyObject != own.GameObject) DeliverTo(bodyObject, in ev, own, other, in collision);
    }

    static void DeliverTo(GameObject target, in PendingEvent ev, Collider2D own, Collider2D other, in Collision2D collision)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not IPhysicsCallbacks cb || list[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (ev.Kind, ev.IsTrigger)
                {
                    case (EventKind.Enter, true): cb.OnTriggerEnter2D(other); break;
                    case (EventKind.Stay, true): cb.OnTriggerStay2D(other); break;
                    case (EventKind.Exit, true): cb.OnTriggerExit2D(other); break;
                    case (EventKind.Enter, false): cb.OnCollisionEnter2D(collision); break;
                    case (EventKind.Stay, false): cb.OnCollisionStay2D(collision); break;
                    case (EventKind.Exit, false): cb.OnCollisionExit2D(collision); break;
                }
            }
            catch (Exception e) when (e is not EngineCallbackException)
            {
                b.Host.ReportCallbackError(b, CallbackName(ev.Kind, ev.IsTrigger), e);
            }
        }
    }

    static string CallbackName(EventKind kind, bool trigger) => (kind, trigger) switch
    {
        (EventKind.Enter, true) => "OnTriggerEnter2D",
        (EventKind.Stay, true) => "OnTriggerStay2D",
        (EventKind.Exit, true) => "OnTriggerExit2D",
        (EventKind.Enter, false) => "OnCollisionEnter2D",
        (EventKind.Stay, false) => "OnCollisionStay2D",
        _ => "OnCollisionExit2D",
    };

    internal bool AreTouching(Collider2D a, Collider2D b)
    {
        if (!a.InWorld || !b.InWorld) return false;
        var (x, y) = a.Id < b.Id ? (a, b) : (b, a);
        return _pairs.TryGetValue(((long)x.Id << 32) | (uint)y.Id, out var rec) && rec.Stamp == _stamp && rec.WasTouching;
    }

    internal bool IsTouchingLayers(Collider2D c, int mask)
    {
        foreach (var rec in _pairs.Values)
        {
            if (rec.Stamp != _stamp) continue;
            if (rec.A == c && (mask & (1 << rec.B.GameObject.Layer)) != 0) return true;
            if (rec.B == c && (mask & (1 << rec.A.GameObject.Layer)) != 0) return true;
        }
        return false;
    }

    // ---- one-way platforms --------------------------------------------------------------------

    void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        var ca = contact.FixtureA.Tag as Collider2D;
        var cb = contact.FixtureB.Tag as Collider2D;
        var pa = ca?.Effector as PlatformEffector2D;
        var pb = cb?.Effector as PlatformEffector2D;
        if (pa == null && pb == null) return;
        // Aether calls this for near contacts too, and pools contacts: the choice is made on the first touching update.
        if (contact.Manifold.PointCount == 0) { _passing.Remove(contact); return; }
        if (oldManifold.PointCount == 0) _passing.Remove(contact);
        else if (_passing.Contains(contact)) { contact.Enabled = false; return; }
        bool platformIsA = pa != null && pa.IsActiveAndEnabled;
        var platform = platformIsA ? pa! : pb;
        if (platform == null || !platform.IsActiveAndEnabled) return;
        var other = platformIsA ? cb : ca;
        if (other == null || !platform.Affects(other)) return;
        contact.GetWorldManifold(out var normal, out _);
        var n = platformIsA ? new NVec(normal.X, normal.Y) : new NVec(-normal.X, -normal.Y);
        if (!platform.Accepts(n))
        {
            contact.Enabled = false;
            _passing.Add(contact);
        }
    }

}
