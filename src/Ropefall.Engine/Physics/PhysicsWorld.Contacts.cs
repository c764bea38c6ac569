using System.Reflection;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Ropefall.Engine;

public sealed partial class PhysicsWorld
{
    private enum ContactEvent : byte { Enter, Stay, Exit }

    /// <summary>One touching pair of colliders in a step; A is the one made first.</summary>
    private sealed class Pair
    {
        public Collider2D A = null!, B = null!;
        public bool Trigger;
        public readonly List<(AVec Point, AVec Normal)> Points = [];   // normals point from A towards B
    }

    private Dictionary<long, Pair> touching = [];
    private Dictionary<long, Pair> touchingBefore = [];
    private readonly Stack<Pair> pairPool = new();
    private readonly List<(long Key, ContactEvent Kind, Pair Pair)> events = [];
    private readonly List<Behaviour> receivers = [];
    private static readonly Dictionary<Type, bool> HookCache = [];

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
        foreach (var p in touching.Values)
        {
            p.Points.Clear();
            p.A = p.B = null!;
            pairPool.Push(p);
        }
        touching.Clear();
        var head = Aether.ContactList;
        for (var c = head.Next; c is not null && c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb || ca == cb) continue;
            var flip = ca.InstanceId > cb.InstanceId;
            if (flip) (ca, cb) = (cb, ca);
            var key = Key(ca, cb);
            if (!touching.TryGetValue(key, out var pair))
            {
                pair = pairPool.Count > 0 ? pairPool.Pop() : new Pair();
                pair.A = ca;
                pair.B = cb;
                pair.Trigger = false;
                touching[key] = pair;
            }
            if (c.FixtureA.IsSensor || c.FixtureB.IsSensor)
            {
                pair.Trigger = true;
                continue;
            }
            c.GetWorldManifold(out var normal, out FixedArray2<AVec> points);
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
        events.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        var batch = events.ToArray();
        foreach (var (_, kind, pair) in batch)
        {
            if (pair.Trigger) { SendTrigger(pair.A, pair.B, kind); SendTrigger(pair.B, pair.A, kind); }
            else
            {
                SendCollision(pair, pair.A, pair.B, kind, flipNormal: true);
                SendCollision(pair, pair.B, pair.A, kind, flipNormal: false);
            }
        }
    }

    private void SendTrigger(Collider2D self, Collider2D other, ContactEvent kind)
    {
        if (!CollectReceivers(self)) return;
        var world = World.Current;
        foreach (var b in receivers)
        {
            if (!b.IsActiveAndEnabled || b.IsDestroyed) continue;
            switch (kind)
            {
                case ContactEvent.Enter: world.Guard(b, () => b.OnTriggerEnter2D(other)); break;
                case ContactEvent.Stay: world.Guard(b, () => b.OnTriggerStay2D(other)); break;
                default: world.Guard(b, () => b.OnTriggerExit2D(other)); break;
            }
        }
    }

    private void SendCollision(Pair pair, Collider2D self, Collider2D other, ContactEvent kind, bool flipNormal)
    {
        if (!CollectReceivers(self)) return;
        var points = kind == ContactEvent.Exit ? [] : new ContactPoint2D[pair.Points.Count];
        for (var i = 0; i < points.Length; i++)
        {
            var (p, n) = pair.Points[i];
            var normal = flipNormal ? -n : n;
            points[i] = new ContactPoint2D(new(p.X, p.Y), new(normal.X, normal.Y), 0f, other, self);
        }
        var relative = (other.Host?.VelocityBeforeStep ?? default) - (self.Host?.VelocityBeforeStep ?? default);
        var collision = new Collision2D(other, self, points, relative);
        var world = World.Current;
        foreach (var b in receivers)
        {
            if (!b.IsActiveAndEnabled || b.IsDestroyed) continue;
            switch (kind)
            {
                case ContactEvent.Enter: world.Guard(b, () => b.OnCollisionEnter2D(collision)); break;
                case ContactEvent.Stay: world.Guard(b, () => b.OnCollisionStay2D(collision)); break;
                default: world.Guard(b, () => b.OnCollisionExit2D(collision)); break;
            }
        }
    }

    /// <summary>The behaviours told of a collider's contacts: those on its object, then those on its body's object.</summary>
    private bool CollectReceivers(Collider2D self)
    {
        receivers.Clear();
        if (!self.IsAttached) return false;
        var go = self.GameObject;
        if (go.IsDestroyed) return false;
        AddReceivers(go);
        var host = self.Host?.GameObject;
        if (host is not null && host != go && !host.IsDestroyed) AddReceivers(host);
        return receivers.Count > 0;
    }

    private void AddReceivers(GameObject go)
    {
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && HasContactHooks(b.GetType())) receivers.Add(b);
    }

    private static bool HasContactHooks(Type t)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(t, out var has)) return has;
            has = false;
            foreach (var name in (string[])["OnCollisionEnter2D", "OnCollisionStay2D", "OnCollisionExit2D", "OnTriggerEnter2D", "OnTriggerStay2D", "OnTriggerExit2D"])
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public);
                if (m is not null && m.DeclaringType != typeof(Behaviour)) { has = true; break; }
            }
            HookCache[t] = has;
            return has;
        }
    }
}
