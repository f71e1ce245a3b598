/*
 * Turns Aether's contacts into enter, stay and exit callbacks on components, and lets platform
 * effectors switch contacts off before they are solved. ScanContacts folds the contacts into one
 * PairRecord per collider pair and compares it with the previous scan; Dispatch then delivers
 * exits, enters and stays, in that order. Both work on _live and _exits, and a scan empties
 * _exits, so Dispatch must run between two scans or exits are lost. OnPreSolve reaches the scan
 * only through Contact.Enabled, as a disabled solid contact does not count as touching.
 * AreTouching and IsTouchingLayers answer from the latest scan.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using NVec = System.Numerics.Vector2;

namespace Engine;

public sealed partial class PhysicsWorld
{
    enum EventKind : byte { None, Exit, Enter, Stay }

    /// <summary>Two colliders that touch, from their first touching step until their exit has been delivered.</summary>
    sealed class PairRecord
    {
        /// <summary>
        /// A is the collider with the lower Id, whichever way round Aether holds the fixtures. Both
        /// are null while the record waits in the pool.
        /// </summary>
        public Collider2D A = null!, B = null!;
        public PairKey Key;
        /// <summary>
        /// Stamp equals the world's _stamp when the pair touched in the latest scan. Count is how
        /// many entries of Points are valid; entries beyond it are leftovers.
        /// </summary>
        public int Serial, Stamp, Count;
        /// <summary>
        /// HasPoints means there is nothing left to build, so it is also set for triggers and
        /// exits, which carry no points.
        /// </summary>
        public bool WasTouching, IsTrigger, HasPoints, Listened;
        public EventKind Kind;
        /// <summary>This step's touching Aether contacts (the first few, enough for the points), kept to build the points later.</summary>
        public int ContactCount;
        public ContactRefs Contacts;
        public ContactBuffer Points;
    }

    /// <summary>
    /// The references lie inside the record itself, so a pooled record needs no separate array; an
    /// index must stay below MaxContacts.
    /// </summary>
    [System.Runtime.CompilerServices.InlineArray(Collision2D.MaxContacts)]
    struct ContactRefs { Contact _first; }

    /// <summary>The ids of a pair, lower first. Hashed by multiplying: neighbouring ids (the usual pair) would collide in a packed long's hash.</summary>
    readonly record struct PairKey(int A, int B)
    {
        /// <summary>
        /// A long's own hash XORs its two halves, so a packed (2, 3) and a packed (4, 5) would both
        /// hash to 1. The multiplication spreads A over the high bits first, and its overflow is
        /// harmless here.
        /// </summary>
        public override int GetHashCode() => unchecked((int)((uint)A * 0x9E3779B1u) ^ B);
    }

    readonly Dictionary<PairKey, PairRecord> _pairs = new();
    // Live pairs in the order they first touched (serials only grow and new pairs are appended): the delivery order.
    readonly List<PairRecord> _live = new();
    readonly List<PairRecord> _exits = new();
    readonly Stack<PairRecord> _pairPool = new();
    /// <summary>
    /// Source is the collider that carries the effector, Target the one it acts on.
    /// </summary>
    readonly List<(Collider2D Source, Collider2D Target)> _effectorPairs = new();
    /// <summary>
    /// Contacts a platform has refused and that stay disabled while they keep touching.
    /// </summary>
    readonly HashSet<Contact> _passing = new();
    int _serial, _stamp, _enters, _listenersAddedAtScan;

    /// <summary>Turns this step's touching contacts into enter, stay and exit events (and the effectors' overlap lists).</summary>
    void ScanContacts()
    {
        // Raising the stamp marks every record as not yet seen without a loop over them. It is at
        // least 1 from the first scan on, so the 0 given to a new record reads as unseen.
        _stamp++;
        _effectorPairs.Clear();
        _listenersAddedAtScan = GameObject.ListenersAdded;
        var head = Aether.ContactManager.ContactList;
        // Aether's contact list is a ring with a sentinel head, so the walk ends when it comes
        // back to the head.
        for (var c = head.Next; c != null && c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa?.Tag is not Collider2D ca || fb?.Tag is not Collider2D cb || ca == cb) continue;
            bool trigger = fa.IsSensor || fb.IsSensor;
            // Solid contacts that OnPreSolve disabled are left out, so passing through a one-way
            // platform raises no collision events.
            if (!trigger && !c.Enabled) continue;
            // Ordering by Id gives one key per pair: fixtures of colliders 7 and 3 yield the key
            // (3, 7) with swapped true, and so do later contacts listed the same way.
            bool swapped = ca.Id > cb.Id;
            var a = swapped ? cb : ca;
            var b = swapped ? ca : cb;
            var key = new PairKey(a.Id, b.Id);
            if (!_pairs.TryGetValue(key, out var rec))
            {
                rec = _pairPool.Count > 0 ? _pairPool.Pop() : new PairRecord();
                rec.A = a; rec.B = b;
                rec.Key = key;
                rec.Serial = ++_serial;
                rec.WasTouching = false;
                rec.Stamp = 0;
                _pairs.Add(key, rec);
                _live.Add(rec);
            }
            // A pair can have several contacts, one per touching fixture or chain edge. The first
            // one seen in a scan resets the per-step fields, which also clears what a pooled
            // record still holds.
            if (rec.Stamp != _stamp)
            {
                rec.Stamp = _stamp;
                rec.Count = 0;
                rec.ContactCount = 0;
                rec.IsTrigger = trigger;
                // Points are only worth building for someone who listens; the rest keep their contacts in case
                // a listener turns up while this step's callbacks run.
                rec.Listened = HasListeners(a) || HasListeners(b);
                rec.HasPoints = trigger || rec.Listened;
            }
            if (trigger || rec.ContactCount >= Collision2D.MaxContacts) continue;
            rec.Contacts[rec.ContactCount++] = c;
            if (rec.HasPoints) AddPoints(rec, c, swapped);
        }

        _exits.Clear();
        _enters = 0;
        int kept = 0;
        // Compacts _live in place, which keeps the delivery order. With five records of which two
        // stopped touching, three move to the front and the last two slots are cut off below.
        for (int i = 0; i < _live.Count; i++)
        {
            var rec = _live[i];
            if (rec.Stamp == _stamp)
            {
                // WasTouching still holds the previous scan's answer here, so it must be read
                // before it is set to true.
                rec.Kind = rec.WasTouching ? EventKind.Stay : EventKind.Enter;
                if (!rec.WasTouching) _enters++;
                rec.WasTouching = true;
                // Platform effectors act through OnPreSolve instead. When both colliders carry
                // another effector the pair is listed twice, once in each direction.
                if (rec.A.Effector is { } ea && ea is not PlatformEffector2D) _effectorPairs.Add((rec.A, rec.B));
                if (rec.B.Effector is { } eb && eb is not PlatformEffector2D) _effectorPairs.Add((rec.B, rec.A));
                _live[kept++] = rec;
            }
            else
            {
                // With the key gone, a pair that touches again in the next step gets a fresh
                // record and a new enter.
                _pairs.Remove(rec.Key);
                rec.Kind = EventKind.Exit;
                rec.Count = 0;
                rec.ContactCount = 0;
                // Keeps EnsurePoints away from the contacts, so an exit is delivered without
                // points.
                rec.HasPoints = true;
                // Held until delivered, then pooled.
                _exits.Add(rec);
            }
        }
        if (kept < _live.Count) _live.RemoveRange(kept, _live.Count - kept);
    }

    /// <summary>Appends a contact's world points to a pair, normals from A towards B.</summary>
    static void AddPoints(PairRecord rec, Contact c, bool swapped)
    {
        if (rec.Count >= Collision2D.MaxContacts) return;
        c.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
        // Aether's normal runs from fixture A to fixture B, so it is negated when the record holds
        // the two colliders the other way round.
        var n = swapped ? new NVec(-normal.X, -normal.Y) : new NVec(normal.X, normal.Y);
        int count = c.Manifold.PointCount;
        for (int i = 0; i < count && rec.Count < Collision2D.MaxContacts; i++)
            rec.Points[rec.Count++] = new ContactPoint2D(points[i].ToNumerics(), n, 0);
    }

    /// <summary>
    /// Builds the points of a pair nobody listened to when the step was scanned. Poses and manifolds do not change
    /// while callbacks run; a contact that was destroyed meanwhile (its body disabled) gives no points.
    /// </summary>
    static void EnsurePoints(PairRecord rec)
    {
        // Set before building, so the second delivery of the same pair does not append the points
        // again.
        if (rec.HasPoints) return;
        rec.HasPoints = true;
        for (int i = 0; i < rec.ContactCount; i++)
        {
            var c = rec.Contacts[i];
            // Aether pools its contacts, so one that was released during a callback may have no
            // fixtures or belong to another pair by now. Comparing the tags with the record
            // rejects both cases.
            var ta = c.FixtureA?.Tag;
            var tb = c.FixtureB?.Tag;
            if (!c.IsTouching || !c.Enabled) continue;
            if (ta == rec.A && tb == rec.B) AddPoints(rec, c, swapped: false);
            else if (ta == rec.B && tb == rec.A) AddPoints(rec, c, swapped: true);
        }
    }

    /// <summary>
    /// Looks at the same two objects that Deliver calls: the collider's own and, if it is a
    /// different one, that of its attached body.
    /// </summary>
    static bool HasListeners(Collider2D c)
    {
        var own = c.GameObject;
        if (own.ContactListeners > 0) return true;
        var bodyObject = c.Attached?.GameObject;
        return bodyObject != null && bodyObject != own && bodyObject.ContactListeners > 0;
    }

    /// <summary>
    /// Runs the callbacks of the latest scan. _dispatching is true throughout, and ApplyQueued runs
    /// only after it is cleared and the exits are pooled, even when an exception escapes.
    /// </summary>
    void Dispatch()
    {
        if (_exits.Count == 0 && _live.Count == 0) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _exits.Count; i++) DeliverPair(_exits[i]);
            if (_enters > 0)
            {
                for (int i = 0; i < _live.Count; i++) { var rec = _live[i]; if (rec.Kind == EventKind.Enter && MayListen(rec)) DeliverPair(rec); }
            }
            // The live pairs that are not enters are stays, so with three live pairs and three
            // enters this pass is skipped.
            if (_enters < _live.Count)
            {
                for (int i = 0; i < _live.Count; i++) { var rec = _live[i]; if (rec.Kind == EventKind.Stay && MayListen(rec)) DeliverPair(rec); }
            }
        }
        finally
        {
            _dispatching = false;
            for (int i = 0; i < _exits.Count; i++)
            {
                var rec = _exits[i];
                rec.A = rec.B = null!;
                // Drops the references so that a pooled record does not keep old contacts alive.
                rec.Contacts = default;
                _pairPool.Push(rec);
            }
            _exits.Clear();
            ApplyQueued();
        }
    }

    /// <summary>Whether anyone may hear of a live pair: someone did at the scan, or a listener was added since.</summary>
    bool MayListen(PairRecord rec) => rec.Listened || GameObject.ListenersAdded != _listenersAddedAtScan;

    void DeliverPair(PairRecord rec)
    {
        // Stored normals run from A to B, but a receiver expects them to point from the other
        // collider towards itself. With A left of B the stored normal is (1, 0): A is given (-1,
        // 0) and B is given (1, 0).
        Deliver(rec, rec.A, rec.B, flip: true);
        Deliver(rec, rec.B, rec.A, flip: false);
    }

    void Deliver(PairRecord rec, Collider2D own, Collider2D other, bool flip)
    {
        // Checked at delivery, since an earlier callback of the same dispatch may have destroyed
        // or disabled the collider.
        if (!HasListeners(own) || own.IsDestroyed || !own.IsActiveAndEnabled) return;
        var collision = default(Collision2D);
        if (!rec.IsTrigger)
        {
            EnsurePoints(rec);
            var pts = rec.Points;
            if (flip)
            {
                for (int i = 0; i < rec.Count; i++) { var p = pts[i]; pts[i] = p with { Normal = -p.Normal }; }
            }
            // Velocity of the other as seen from the receiver; a collider without a body counts as
            // still. A body falling at (0, -5) onto fixed ground sees (0, 5).
            var rel = (other.Attached?.Velocity ?? NVec.Zero) - (own.Attached?.Velocity ?? NVec.Zero);
            collision = new Collision2D(own, other, pts, rec.Count, rel);
        }
        DeliverTo(own.GameObject, rec.Kind, rec.IsTrigger, own, other, in collision);
        var bodyObject = own.Attached?.GameObject;
        // A collider on a child object also reports to the object that holds its body; the same
        // collider and collision are passed on.
        if (bodyObject != null && bodyObject != own.GameObject) DeliverTo(bodyObject, rec.Kind, rec.IsTrigger, own, other, in collision);
    }

    static void DeliverTo(GameObject target, EventKind kind, bool trigger, Collider2D own, Collider2D other, in Collision2D collision)
    {
        if (target.ContactListeners == 0) return;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not IPhysicsCallbacks cb || list[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (kind, trigger)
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
                // A failing callback is reported and the remaining components still get theirs. An
                // EngineCallbackException is not caught and ends the dispatch.
                b.Host.ReportCallbackError(b, CallbackName(kind, trigger), e);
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
        // The ids are ordered as in ScanContacts, or the lookup would miss half the pairs.
        return _pairs.TryGetValue(new PairKey(x.Id, y.Id), out var rec) && rec.Stamp == _stamp && rec.WasTouching;
    }

    internal bool IsTouchingLayers(Collider2D c, int mask)
    {
        foreach (var rec in _live)
        {
            if (rec.Stamp != _stamp) continue;
            // A collider may be on either side of a record, so both sides are tried. Layer 3 is
            // tested with the value 8.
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
        // No old points means the touch has just begun, so a mark left from the contact's earlier
        // use is dropped. Otherwise a refused contact is disabled again on each call.
        if (oldManifold.PointCount == 0) _passing.Remove(contact);
        else if (_passing.Contains(contact)) { contact.Enabled = false; return; }
        // If both colliders have a platform effector, A's decides when it is active, and B's
        // otherwise.
        bool platformIsA = pa != null && pa.IsActiveAndEnabled;
        var platform = platformIsA ? pa! : pb;
        if (platform == null || !platform.IsActiveAndEnabled) return;
        var other = platformIsA ? cb : ca;
        if (other == null || !platform.Affects(other)) return;
        contact.GetWorldManifold(out var normal, out _);
        // Turned to point from the platform to the other collider. If the platform is B and the
        // other lies above it, Aether gives (0, -1) and the platform is asked about (0, 1).
        var n = platformIsA ? new NVec(normal.X, normal.Y) : new NVec(-normal.X, -normal.Y);
        if (!platform.Accepts(n))
        {
            contact.Enabled = false;
            // Only a refusal is remembered, and it holds until the contact loses its points; an
            // accepted contact is asked about again at the next call.
            _passing.Add(contact);
        }
    }

}
