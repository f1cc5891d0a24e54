/*
 * Turns touching and overlapping colliders into enter, stay and exit calls on the components that
 * handle them. Solid pairs are recorded as the physics library reports contacts beginning and
 * ending, while trigger pairs are found by a search of the broad-phase tree in
 * FindTriggerOverlaps. Both kinds live in a dictionary for lookup, a list for ordered reporting
 * and the Pairs list of each of their two colliders, and these must be changed together. Dispatch
 * then sends the waiting exits of removed colliders, trigger events and solid contact events, in
 * that order. Events are collected before handlers run, because a handler may remove colliders and
 * so change the pair lists.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Diorama.Platform;

/// <summary>Contact and trigger pairs of the world and the callbacks they send, once per fixed step.</summary>
public sealed partial class PhysicsWorld
{
    // ================= pairs and callbacks =================

    internal sealed class Pair
    {
        public Pair(Collider a, Collider b, bool trigger)
        {
            // The bodies are captured here, so later reports, exits included, go to the bodies the
            // colliders had when the pair began.
            A = a; B = b; IsTrigger = trigger; ARigidbody = a.AttachedRigidbody; BRigidbody = b.AttachedRigidbody;
        }
        public readonly Collider A, B;
        public readonly Rigidbody? ARigidbody, BRigidbody;
        public readonly bool IsTrigger;
        /// <summary>
        /// New lasts until Dispatch first processes the pair and decides between enter and stay.
        /// Dead marks a pair already taken out of the lists, which queued events may still hold.
        /// Touching is used for solid pairs only.
        /// </summary>
        public bool New = true, Dead, Touching;
        /// <summary>
        /// Number of the last trigger search that found this pair overlapping; a value behind
        /// _stamp means the overlap has ended.
        /// </summary>
        public int Stamp;
        /// <summary>The contact the physics library keeps for the pair; only read after <see cref="HoldsArbiter"/>.</summary>
        public Arbiter? Arbiter;
        /// <summary>
        /// Kept as a copy so that HoldsArbiter can look the contact up without reading the
        /// arbiter's own record, which may have been reused.
        /// </summary>
        public ArbiterKey ArbiterKey;
    }

    /// <summary>
    /// Gives one key for a pair in either order: ids 3 and 7 give (3 &lt;&lt; 32) | 7 both ways
    /// round.
    /// </summary>
    static long Key(Collider a, Collider b)
    {
        long x = Math.Min(a.Id, b.Id), y = Math.Max(a.Id, b.Id);
        return (x << 32) | y;
    }

    /// <summary>Removes every pair of a collider leaving the world; pairs already reported report exit next step.</summary>
    void DropPairs(Collider c)
    {
        if (c.Pairs.Count == 0) return;
        foreach (var p in c.Pairs.ToArray())
        {
            // Events already queued in Dispatch may still hold this pair; the flag makes it skip
            // their enter and stay calls.
            p.Dead = true;
            var other = p.A == c ? p.B : p.A;
            other.Pairs.Remove(p);
            if (p.IsTrigger) { _triggerPairs.Remove(Key(p.A, p.B)); _triggerList.Remove(p); }
            else { _collisionPairs.Remove(Key(p.A, p.B)); _collisionList.Remove(p); }
            p.Arbiter = null;
            // A pair that is still New was never processed by Dispatch, so it leaves without an
            // exit.
            if (!p.New) _pendingExits.Add((p, p.IsTrigger));
        }
        c.Pairs.Clear();
    }

    /// <summary>
    /// Maps the arbiter's two shape ids to their colliders. When either shape is not registered it
    /// returns false and the callers ignore the contact.
    /// </summary>
    bool Resolve(Arbiter a, out Collider ca, out Collider cb)
    {
        ref var data = ref a.Handle.Data;
        if (_byShape.TryGetValue(data.Key.Key1, out ca!) && _byShape.TryGetValue(data.Key.Key2, out cb!)) return true;
        cb = null!;
        return false;
    }

    void OnBeginCollide(Arbiter a)
    {
        if (!Resolve(a, out var ca, out var cb)) return;
        long key = Key(ca, cb);
        // A contact that ends and begins again before Dispatch finds its old pair here, so the
        // handlers get a stay and not a second enter.
        if (!_collisionPairs.TryGetValue(key, out var p))
        {
            p = new Pair(ca, cb, false);
            _collisionPairs[key] = p;
            _collisionList.Add(p);
            ca.Pairs.Add(p); cb.Pairs.Add(p);
        }
        p.Touching = true;
        p.Arbiter = a;
        p.ArbiterKey = a.Handle.Data.Key;
    }

    /// <summary>Whether the world still holds the pair's contact. The library drops contacts without telling
    /// (a body made kinematic or static loses its contacts with static ones) and reuses their records, so a
    /// contact is looked up again before it is read.</summary>
    bool HoldsArbiter(Pair p)
        => p.Arbiter != null && _world.GetArbiter(p.ArbiterKey.Key1, p.ArbiterKey.Key2, out var live) && ReferenceEquals(live, p.Arbiter);

    /// <summary>
    /// Only marks the pair as no longer touching; Dispatch removes it and reports the exit. The
    /// arbiter comparison keeps the end of an older contact from clearing a newer one.
    /// </summary>
    void OnEndCollide(Arbiter a)
    {
        if (!Resolve(a, out var ca, out var cb)) return;
        if (_collisionPairs.TryGetValue(Key(ca, cb), out var p) && p.Arbiter == a) { p.Touching = false; p.Arbiter = null; }
    }

    const int Enter = 0, Stay = 1, Exit = 2;

    void Dispatch()
    {
        // 1. exits of colliders that left the world since the last step
        if (_pendingExits.Count > 0)
        {
            // Copied and cleared first, because an exit handler may remove another collider and
            // add to the list; those exits go out in the next step.
            var exits = _pendingExits.ToArray();
            _pendingExits.Clear();
            foreach (var (p, trigger) in exits)
            {
                if (trigger) { SendTrigger(Exit, p.A, p.ARigidbody, p.B); SendTrigger(Exit, p.B, p.BRigidbody, p.A); }
                else { SendCollision(Exit, p, true); SendCollision(Exit, p, false); }
            }
        }

        // 2. triggers
        FindTriggerOverlaps();
        _events.Clear();
        int w = 0;
        for (int i = 0; i < _triggerList.Count; i++)
        {
            var p = _triggerList[i];
            // The pair was found by the search just made, so it is kept. Kept pairs move down to
            // index w, preserving their order.
            if (p.Stamp == _stamp)
            {
                _events.Add((p.New ? Enter : Stay, p));
                p.New = false;
                _triggerList[w++] = p;
            }
            else
            {
                _triggerPairs.Remove(Key(p.A, p.B));
                p.A.Pairs.Remove(p); p.B.Pairs.Remove(p);
                p.Dead = true;
                // No test of New is needed: a trigger pair is stamped when created and loses New
                // in this same loop, so one with an old stamp has already been entered.
                _events.Add((Exit, p));
            }
        }
        // Cuts off the tail left by the compaction: with 5 pairs of which 2 ended, w is 3 and the
        // last 2 slots go.
        _triggerList.RemoveRange(w, _triggerList.Count - w);
        // (handlers never step the world, so the event list is not touched while it is read)
        for (int i = 0; i < _events.Count; i++)
        {
            var (kind, p) = _events[i];
            // An earlier handler may have dropped this pair. Exit events are exempt because their
            // pairs are already dead when queued.
            if (kind != Exit && p.Dead) continue;
            SendTrigger(kind, p.A, p.ARigidbody, p.B);
            // Tested again because the handlers just called for A may have removed either
            // collider.
            if (kind != Exit && p.Dead) continue;
            SendTrigger(kind, p.B, p.BRigidbody, p.A);
        }

        // 3. solid contacts
        _events.Clear();
        w = 0;
        for (int i = 0; i < _collisionList.Count; i++)
        {
            var p = _collisionList[i];
            if (p.Touching && !HoldsArbiter(p)) { p.Touching = false; p.Arbiter = null; }
            if (p.Touching)
            {
                // Pairs without handlers skip the event but still lose New, so a handler added
                // later gets stay rather than enter.
                if (p.A.HasCollisionHandlers || p.B.HasCollisionHandlers) _events.Add((p.New ? Enter : Stay, p));
                p.New = false;
                _collisionList[w++] = p;
            }
            else
            {
                _collisionPairs.Remove(Key(p.A, p.B));
                p.A.Pairs.Remove(p); p.B.Pairs.Remove(p);
                p.Dead = true;
                // A contact that began and ended before any Dispatch saw it is dropped without a
                // report.
                if (!p.New) _events.Add((Exit, p));
            }
        }
        _collisionList.RemoveRange(w, _collisionList.Count - w);
        if (_events.Count == 0) return;
        for (int i = 0; i < _events.Count; i++)
        {
            var (kind, p) = _events[i];
            if (kind != Exit && p.Dead) continue;
            SendCollision(kind, p, true);
            if (kind != Exit && p.Dead) continue;
            SendCollision(kind, p, false);
        }
    }

    void FindTriggerOverlaps()
    {
        // Raising the number makes the stamps of the previous search stale, so pairs not found
        // again below count as ended.
        _stamp++;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            var ts = t.Shape; var th = t.Host;
            if (ts == null || th == null) continue;
            _sink.Clear();
            var box = ts.WorldBoundingBox;
            // Finds candidates by bounding box only, the trigger itself included; the checks below
            // narrow them down.
            _world.DynamicTree.Query(_sink, box);
            foreach (var proxy in _sink)
            {
                if (proxy is not IColliderShape s) continue;
                var o = s.Owner;
                var oh = o.Host;
                // Skips the trigger itself, colliders on the same host and colliders without a
                // host or shape.
                if (o == t || oh == null || oh == th || o.Shape == null) continue;
                // At least one side needs a rigid body; two bodiless colliders make no trigger
                // pair.
                if (th.Owner == null && oh.Owner == null) continue;
                if (!LayersCollide(t.GameObject.Layer, o.GameObject.Layer)) continue;
                long key = Key(t, o);
                _triggerPairs.TryGetValue(key, out var p);
                // Two overlapping triggers meet twice, once from each side; the second meeting
                // stops here, before the exact shape test.
                if (p != null && p.Stamp == _stamp) continue;
                var oriA = th.J.Orientation; var oriB = oh.J.Orientation;
                var posA = th.J.Position; var posB = oh.J.Position;
                if (!NarrowPhase.Overlap(ts, o.Shape, oriA, oriB, posA, posB)) continue;
                if (p == null)
                {
                    p = new Pair(t, o, true);
                    _triggerPairs[key] = p;
                    _triggerList.Add(p);
                    t.Pairs.Add(p); o.Pairs.Add(p);
                }
                p.Stamp = _stamp;
            }
        }
    }

    /// <summary>
    /// Fills the shared _targets list with the components of the collider's object, then those of
    /// the body's object if it is a different, living one. The comparison keeps a body on the same
    /// object from being told twice.
    /// </summary>
    void CollectTargets(Collider self, Rigidbody? rb)
    {
        _targets.Clear();
        var go = self.GameObject;
        _targets.AddRange(go.Components);
        if (rb != null && rb.GameObject != go && rb.GameObject.IsAlive) _targets.AddRange(rb.GameObject.Components);
    }

    // reports are sent every step while bodies touch: one record and one contact array per contact count serve them
    // all, and the targets are read from their list; only a report sent from inside a handler gets its own
    readonly Collision _collision = new();
    /// <summary>
    /// Indexed by contact count, 0 to 4, so each array has exactly the length of its report. Its
    /// contents last only until the next report with that count.
    /// </summary>
    readonly ContactPoint[][] _contactBuffers = [Array.Empty<ContactPoint>(), new ContactPoint[1], new ContactPoint[2], new ContactPoint[3], new ContactPoint[4]];
    /// <summary>
    /// Depth of sends in progress, above zero while a handler runs. It is lowered in finally blocks
    /// so that an exception cannot leave it raised.
    /// </summary>
    int _sending;

    void SendTrigger(int kind, Collider self, Rigidbody? rb, Collider other)
    {
        // the cached flag covers the collider's object and its current body's; a collider that has left the world is looked at in full
        if (self.Host != null && self.Host.Owner == rb && !self.HasTriggerHandlers) return;
        CollectTargets(self, rb);
        var targets = _sending > 0 ? _targets.ToArray() : (IReadOnlyList<Component>)_targets;
        _sending++;
        try { SendTriggerTo(targets, kind, other); }
        finally { _sending--; }
    }

    /// <summary>
    /// Activity is tested just before each call, so a component disabled by an earlier handler is
    /// skipped. An exception is reported for its component and the rest are still called.
    /// </summary>
    void SendTriggerTo(IReadOnlyList<Component> targets, int kind, Collider other)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            var c = targets[i];
            if (c is not ITriggerHandler h || !c.IsActiveAndEnabled) continue;
            try
            {
                if (kind == Enter) h.OnTriggerEnter(other);
                else if (kind == Stay) h.OnTriggerStay(other);
                else h.OnTriggerExit(other);
            }
            catch (Exception e) { Engine.ReportException(c, e); }
        }
    }

    void SendCollision(int kind, Pair p, bool toA)
    {
        var self = toA ? p.A : p.B;
        var other = toA ? p.B : p.A;
        var rb = toA ? p.ARigidbody : p.BRigidbody;
        if (self.Host != null && self.Host.Owner == rb && !self.HasCollisionHandlers) return;
        var orb = toA ? p.BRigidbody : p.ARigidbody;
        bool nested = _sending > 0;
        // An exit carries no points, and neither does a pair whose arbiter has been cleared.
        var contacts = kind == Exit || p.Arbiter == null ? Array.Empty<ContactPoint>() : ReadContacts(p.Arbiter, self, other, nested);
        // A missing body counts as standing still: a body moving at (3,0,0) against a bodiless
        // wall gives (3,0,0), and the wall's side gets (-3,0,0).
        var rel = (rb?.Velocity ?? Vector3.Zero) - (orb?.Velocity ?? Vector3.Zero);
        var collision = nested ? new Collision(self, other, contacts, rel) : _collision.Set(self, other, contacts, rel);
        CollectTargets(self, rb);
        var targets = nested ? _targets.ToArray() : (IReadOnlyList<Component>)_targets;
        _sending++;
        try { SendCollisionTo(targets, kind, collision); }
        finally { _sending--; }
    }

    void SendCollisionTo(IReadOnlyList<Component> targets, int kind, Collision collision)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            var c = targets[i];
            if (c is not ICollisionHandler h || !c.IsActiveAndEnabled) continue;
            try
            {
                if (kind == Enter) h.OnCollisionEnter(collision);
                else if (kind == Stay) h.OnCollisionStay(collision);
                else h.OnCollisionExit(collision);
            }
            catch (Exception e) { Engine.ReportException(c, e); }
        }
    }

    ContactPoint[] ReadContacts(Arbiter a, Collider self, Collider other, bool fresh)
    {
        ref var d = ref a.Handle.Data;
        // the arbiter's first shape may be either collider of the pair
        bool selfIsFirst = _byShape.TryGetValue(d.Key.Key1, out var first) && first == self;
        var b1 = J.V(a.Body1.Position); var b2 = J.V(a.Body2.Position);
        // The low four bits of the mask tell which contact slots are in use: 1011 gives a count of
        // 3, filled from slots 0, 1 and 3.
        int count = System.Numerics.BitOperations.PopCount(d.UsageMask & 0xFu);
        var list = fresh ? new ContactPoint[count] : _contactBuffers[count];
        int filled = 0;
        for (int i = 0; i < 4; i++)
        {
            if ((d.UsageMask & (1u << i)) == 0) continue;
            var c = i switch { 0 => d.Contact0, 1 => d.Contact1, 2 => d.Contact2, _ => d.Contact3 };
            // The relative positions are offsets from the body centres, so adding the centre gives
            // the world point on each body.
            var p1 = b1 + J.V(c.RelativePosition1);
            var p2 = b2 + J.V(c.RelativePosition2);
            var n = J.V(c.Normal);
            // the contact pushes the arbiter's second body along n: seen from the first, the normal is -n
            var normal = selfIsFirst ? -n : n;
            // Point is taken on the receiver's own body. Separation is the gap between the two
            // points along the normal, made negative: 0.02 either way gives -0.02.
            list[filled++] = new ContactPoint
            {
                Point = selfIsFirst ? p1 : p2,
                Normal = normal,
                Separation = -MathF.Abs(Vector3.Dot(p2 - p1, n)),
                ThisCollider = self,
                OtherCollider = other,
            };
        }
        return list;
    }
}
