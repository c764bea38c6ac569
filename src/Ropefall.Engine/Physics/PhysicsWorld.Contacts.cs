/*
 * Turns the contacts left by a physics step into enter, stay and exit hooks on behaviours.
 * CollectContacts moves the last set of touching pairs aside and reads the new one from the
 * engine's contact list; DeliverContacts compares the two sets and tells both colliders of each
 * pair, so it has to run after the collection and before the next one. Receivers are the
 * behaviours on the collider's object and on its body's object that declare the hook. Pairs, event
 * batches and receiver lists are pooled to spare allocations, and an exception from a hook is
 * reported without stopping the remaining receivers.
 */
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Ropefall.Engine;

public sealed partial class PhysicsWorld
{
    private enum ContactEvent : byte { Enter, Stay, Exit }

    /// <summary>One touching pair of colliders in a step; A is the one made first.</summary>
    private sealed class Pair
    {
        /// <summary>
        /// Null while the pair lies in the pool, so that a pooled pair does not keep its colliders
        /// alive.
        /// </summary>
        public Collider2D A = null!, B = null!;
        /// <summary>
        /// One sensor contact is enough to set this, and the whole pair is then delivered through
        /// the trigger hooks alone, even if other fixtures of it gave solid points.
        /// </summary>
        public bool Trigger;
        public readonly List<(AVec Point, AVec Normal)> Points = [];   // normals point from A towards B
        // What each side's collision hooks are handed, filled again at every delivery.
        public readonly Collision2D SeenByA = new(), SeenByB = new();
    }

    private Dictionary<long, Pair> touching = [];
    /// <summary>
    /// Exit events take their pairs from here, which is why a pair is recycled one collection after
    /// it stopped touching and not at once.
    /// </summary>
    private Dictionary<long, Pair> touchingBefore = [];
    private readonly Stack<Pair> pairPool = new();
    private readonly List<(long Key, ContactEvent Kind, Pair Pair)> events = [];
    private readonly Stack<List<(long Key, ContactEvent Kind, Pair Pair)>> batches = new();
    // A hook may make contacts of its own be delivered (a nested step), so each delivery takes its own list.
    private readonly Stack<List<Behaviour>> receiverPool = new();

    /// <summary>
    /// The first id fills the upper half, so sorting keys orders by a, then by b: ids 3 and 7 give
    /// 3 * 2^32 + 7 = 12884901895. The uint cast keeps a negative second id from spreading its sign
    /// over the upper half. Callers put the lower id first, or one pair would have two keys.
    /// </summary>
    private static long Key(Collider2D a, Collider2D b) => ((long)a.InstanceId << 32) | (uint)b.InstanceId;

    internal bool AreTouching(Collider2D a, Collider2D b)
    {
        if (a.InstanceId > b.InstanceId) (a, b) = (b, a);
        return touching.ContainsKey(Key(a, b));
    }

    /// <summary>Reads which collider pairs touch after the step (triggers overlap, solids have contact points).</summary>
    private void CollectContacts()
    {
        (touchingBefore, touching) = (touching, touchingBefore);
        // After the swap these are the pairs the last delivery compared against; its exits were
        // their last use, so they can be reused.
        foreach (var p in touching.Values)
        {
            p.Points.Clear();
            p.A = p.B = null!;
            pairPool.Push(p);
        }
        touching.Clear();
        var head = Aether.ContactList;
        // The engine's contact list is a ring closed by a head that is no contact itself, so the
        // walk ends on coming back to it.
        for (var c = head.Next; c is not null && c != head; c = c.Next)
        {
            // The list also holds contacts whose bounding boxes overlap while the shapes do not
            // touch.
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb || ca == cb) continue;
            var flip = ca.InstanceId > cb.InstanceId;
            if (flip) (ca, cb) = (cb, ca);
            var key = Key(ca, cb);
            // A collider may own several fixtures, so several contacts can fall on one key; they
            // share a pair and their points add up.
            if (!touching.TryGetValue(key, out var pair))
            {
                pair = pairPool.Count > 0 ? pairPool.Pop() : new Pair();
                pair.A = ca;
                pair.B = cb;
                // A pooled pair still carries the flag of its last use.
                pair.Trigger = false;
                touching[key] = pair;
            }
            if (c.FixtureA.IsSensor || c.FixtureB.IsSensor)
            {
                pair.Trigger = true;
                continue;
            }
            c.GetWorldManifold(out var normal, out FixedArray2<AVec> points);
            // The engine's normal runs from FixtureA to FixtureB; when the colliders were swapped
            // it has to turn too, to keep pointing from A to B.
            if (flip) normal = -normal;
            for (var i = 0; i < c.Manifold.PointCount; i++) pair.Points.Add((points[i], normal));
        }
    }

    /// <summary>Enter, stay and exit for every pair, in the order of the pairs' colliders' creation.</summary>
    private void DeliverContacts()
    {
        events.Clear();
        foreach (var (key, pair) in touching)
            events.Add((key, touchingBefore.ContainsKey(key) ? ContactEvent.Stay : ContactEvent.Enter, pair));
        foreach (var (key, pair) in touchingBefore)
            if (!touching.ContainsKey(key)) events.Add((key, ContactEvent.Exit, pair));
        if (events.Count == 0) return;
        // Each key occurs once among the events, so the unstable sort still gives one definite
        // order, whatever the dictionaries' order.
        events.Sort(EventOrder);
        // The hooks may reach the physics again; the batch they are called from is not the list a nested step fills.
        var batch = batches.Count > 0 ? batches.Pop() : [];
        batch.AddRange(events);
        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                var (_, kind, pair) = batch[i];
                if (pair.Trigger) { SendTrigger(pair.A, pair.B, kind); SendTrigger(pair.B, pair.A, kind); }
                else
                {
                    // Stored normals run from A to B; flipping them for A means each side gets
                    // normals pointing towards itself.
                    SendCollision(pair, pair.A, pair.B, kind, flipNormal: true);
                    SendCollision(pair, pair.B, pair.A, kind, flipNormal: false);
                }
            }
        }
        finally
        {
            batch.Clear();
            batches.Push(batch);
        }
    }

    private static readonly Comparison<(long Key, ContactEvent Kind, Pair Pair)> EventOrder = static (x, y) => x.Key.CompareTo(y.Key);

    private static Hooks TriggerHook(ContactEvent kind) => kind switch
    {
        ContactEvent.Enter => Hooks.TriggerEnter,
        ContactEvent.Stay => Hooks.TriggerStay,
        _ => Hooks.TriggerExit,
    };

    private static Hooks CollisionHook(ContactEvent kind) => kind switch
    {
        ContactEvent.Enter => Hooks.CollisionEnter,
        ContactEvent.Stay => Hooks.CollisionStay,
        _ => Hooks.CollisionExit,
    };

    private void SendTrigger(Collider2D self, Collider2D other, ContactEvent kind)
    {
        // The receivers are gathered before the first hook runs, so components a hook adds or
        // removes do not disturb the loop.
        var receivers = CollectReceivers(self, TriggerHook(kind));
        if (receivers is null) return;
        try
        {
            for (var i = 0; i < receivers.Count; i++)
            {
                var b = receivers[i];
                // Checked just before each call, because an earlier hook may have disabled or
                // destroyed this behaviour.
                if (!b.IsActiveAndEnabled || b.IsDestroyed) continue;
                // Called inline, not through a guard taking a closure: nothing is allocated per contact.
                try
                {
                    switch (kind)
                    {
                        case ContactEvent.Enter: b.OnTriggerEnter2D(other); break;
                        case ContactEvent.Stay: b.OnTriggerStay2D(other); break;
                        default: b.OnTriggerExit2D(other); break;
                    }
                }
                catch (Exception e)
                {
                    World.Current.ReportHookException(b, e);
                }
            }
        }
        finally
        {
            ReturnReceivers(receivers);
        }
    }

    private void SendCollision(Pair pair, Collider2D self, Collider2D other, ContactEvent kind, bool flipNormal)
    {
        var receivers = CollectReceivers(self, CollisionHook(kind));
        if (receivers is null) return;
        try
        {
            // Velocity of the other as seen from self, before the step changed it; a collider
            // without a host counts as at rest. Self falling at -5 onto such a collider gives 0 -
            // (-5) = 5 upwards.
            var relative = (other.Host?.VelocityBeforeStep ?? default) - (self.Host?.VelocityBeforeStep ?? default);
            // This object is refilled at the pair's next delivery, so a hook that keeps the
            // reference will see its contents change.
            var collision = flipNormal ? pair.SeenByA : pair.SeenByB;
            collision.Reset(other, self, relative);
            // An exit is delivered without contact points, though the pair still holds those of
            // its last touching step.
            if (kind != ContactEvent.Exit)
            {
                for (var i = 0; i < pair.Points.Count; i++)
                {
                    var (p, n) = pair.Points[i];
                    var normal = flipNormal ? -n : n;
                    collision.AddContact(new ContactPoint2D(new(p.X, p.Y), new(normal.X, normal.Y), 0f, other, self));
                }
            }
            for (var i = 0; i < receivers.Count; i++)
            {
                var b = receivers[i];
                if (!b.IsActiveAndEnabled || b.IsDestroyed) continue;
                try
                {
                    switch (kind)
                    {
                        case ContactEvent.Enter: b.OnCollisionEnter2D(collision); break;
                        case ContactEvent.Stay: b.OnCollisionStay2D(collision); break;
                        default: b.OnCollisionExit2D(collision); break;
                    }
                }
                catch (Exception e)
                {
                    World.Current.ReportHookException(b, e);
                }
            }
        }
        finally
        {
            ReturnReceivers(receivers);
        }
    }

    /// <summary>
    /// The behaviours told of a collider's contacts that have <paramref name="hook"/>: those on its object, then those
    /// on its body's object; null when there are none. The list comes from a pool: give it back when done.
    /// </summary>
    private List<Behaviour>? CollectReceivers(Collider2D self, Hooks hook)
    {
        if (!self.IsAttached) return null;
        var go = self.GameObject;
        if (go.IsDestroyed) return null;
        var receivers = receiverPool.Count > 0 ? receiverPool.Pop() : [];
        AddReceivers(go, hook, receivers);
        var host = self.Host?.GameObject;
        // A collider on the body's own object would otherwise have its behaviours called twice.
        if (host is not null && host != go && !host.IsDestroyed) AddReceivers(host, hook, receivers);
        if (receivers.Count > 0) return receivers;
        // Callers return only lists they were given, so an empty one goes back to the pool here.
        receiverPool.Push(receivers);
        return null;
    }

    private void ReturnReceivers(List<Behaviour> receivers)
    {
        receivers.Clear();
        receiverPool.Push(receivers);
    }

    private static void AddReceivers(GameObject go, Hooks hook, List<Behaviour> receivers)
    {
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && (b.Hooks & hook) != 0) receivers.Add(b);
    }
}
