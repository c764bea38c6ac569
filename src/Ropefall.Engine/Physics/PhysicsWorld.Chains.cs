using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Ropefall.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<RopeJoint> chainLimits = [];
    // The strands of hinges between roots and ends, each from its root outwards, for the buckling below; with, for
    // each, the limit on its outermost hinge from its own root (or null) that says whether the strand is taut.
    private readonly List<HingeJoint2D[]> chainHinges = [];
    private readonly List<RopeJoint?> strandLimits = [];
    private bool chainsDirty;

    /// <summary>
    /// Whether chains of hinges (ropes) also get length limits: every hinge of a chain is held within the chain's
    /// length, measured along the links, from the chain's roots — the fixed or kinematic bodies and world points it
    /// hangs from. Iterative solvers let long chains of light links stretch and bounce under their loads; the
    /// limits take the load straight to the roots so the links only have to hold their shape. On by default.
    /// </summary>
    public bool ChainLimits
    {
        get => chainLimitsOn;
        set { chainLimitsOn = value; chainsDirty = true; }
    }
    private bool chainLimitsOn = true;

    /// <summary>How many length limits are in place.</summary>
    public int ChainLimitCount => chainLimits.Count;

    /// <summary>How many strands of hinges (root to end, or root to root) the limits cover.</summary>
    public int ChainStrandCount => chainHinges.Count;

    internal void MarkChainsDirty() => chainsDirty = true;

    /// <summary>A hinge this close to its root, along the chain, is held by the hinges alone.</summary>
    private const float MinChainLength = 0.01f;

    /// <summary>Each hinge is limited from this many roots at most, the nearest along the chain.</summary>
    private const int RootsPerHinge = 2;

    /// <summary>
    /// Every this many hinges (in the order they were made, so every second link of a rope) is limited, and every
    /// load: the hinge between holds its links' shape for itself, and a limit on every link would cost twice the rope.
    /// Every third link costs a little less and lets the levels' ropes stretch up to 0.8 %, every fourth near 1 %.
    /// </summary>
    private const int LimitEvery = 2;

    // One side of a live hinge: the body (null for the ground) and the pin in its local space.
    private readonly record struct Side(Rigidbody2D? Rb, nkast.Aether.Physics2D.Common.Vector2 Local);

    private static Side SideA(HingeJoint2D h) => new(h.JoinedBody, h.Joint!.LocalAnchorA);
    private static Side SideB(HingeJoint2D h) => new(h.OwnBody, h.Joint!.LocalAnchorB);

    /// <summary>A body no chain can move: anything not dynamic, or dynamic but pinned in place.</summary>
    private static bool IsFixed(Rigidbody2D? rb)
    {
        if (rb?.Body is not { } b) return true;
        if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) return true;
        const RigidbodyConstraints2D pinned = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezePositionY;
        return (rb.Constraints & pinned) == pinned;
    }

    /// <summary>A load is markedly heavier than a link next to it; links are at most this many times their neighbours.</summary>
    private const float LoadMassRatio = 2f;

    /// <summary>
    /// A link of a chain: a free body held by exactly two hinges and no heavier than what it is hinged to. Everything
    /// else — fixed bodies, the world, and the loads a chain carries or hangs from — is a root that chains are
    /// measured from.
    /// </summary>
    private static bool IsLink(Rigidbody2D? rb)
    {
        if (IsFixed(rb) || rb!.Joints.Count != 2) return false;
        foreach (var h in rb.Joints)
        {
            var other = h.OwnBody == rb ? h.JoinedBody : h.OwnBody;
            if (other is not null && !IsFixed(other) && rb.Mass > other.Mass * LoadMassRatio) return false;
        }
        return true;
    }

    /// <summary>
    /// Remakes every chain limit. Hinges are the nodes of a graph; two hinges on one link are joined by the distance
    /// between their pins on it. From every root pin (a hinge with a link on one side and a root on the other) the
    /// shortest distance along the links to every hinge it reaches is the farthest that hinge can ever be from the
    /// root; every load and every second link's hinge two or more bodies away gets a maximum-distance joint to its
    /// nearest roots. A weight on one rope, on two, carrying another rope, a rope between two fixed points or a moving
    /// end: all the same.
    /// </summary>
    private void RebuildChainLimits()
    {
        chainsDirty = false;
        foreach (var limit in chainLimits)
            if (limit.World is not null) Aether.Remove(limit);
        chainLimits.Clear();
        chainHinges.Clear();
        strandLimits.Clear();
        if (!chainLimitsOn) return;

        // The working sets are kept between rebuilds (a cut or a body changing kind rebuilds while the level plays).
        var live = rebuildLive;
        var index = rebuildIndex;
        var roots = rebuildRoots;
        var queue = rebuildQueue;
        var made = rebuildMade;
        live.Clear();
        index.Clear();
        rebuildLinks.Clear();
        roots.Clear();
        made.Clear();
        foreach (var j in joints)
            if (j.Joint is not null && j.OwnBody?.Body is not null)
            {
                index[j] = live.Count;
                live.Add(j);
            }
        if (live.Count == 0) return;

        // Per hinge, its nearest roots: (distance along the chain, root number, the body the limit holds); empty for none.
        if (rebuildBest.Length < live.Count)
        {
            var size = Math.Max(live.Count, rebuildBest.Length * 2);
            Array.Resize(ref rebuildBest, size);
            rebuildDist = new float[size];
            rebuildVia = new Rigidbody2D?[size];
        }
        var best = rebuildBest;
        for (var k = 0; k < live.Count; k++) (best[k] ??= new(RootsPerHinge)).Clear();
        var dist = rebuildDist.AsSpan(0, live.Count);
        var via = rebuildVia; // the link each hinge was reached through
        for (var r = 0; r < live.Count; r++)
        {
            var h = live[r];
            Side root, first;
            var a = SideA(h);
            var b = SideB(h);
            if (!Link(a.Rb) && Link(b.Rb)) (root, first) = (a, b);
            else if (!Link(b.Rb) && Link(a.Rb)) (root, first) = (b, a);
            else continue;
            var rootNumber = roots.Count;
            roots.Add(root);
            dist.Fill(float.PositiveInfinity);
            dist[r] = 0f;
            via[r] = null;
            // The link across the root hinge: hinges on it are held by the root hinge and that link alone.
            var near = first.Rb!;
            queue.Clear();
            queue.Enqueue(r, 0f);
            while (queue.TryDequeue(out var k, out var d))
            {
                if (d > dist[k]) continue;
                var hk = live[k];
                // Leave the hinge through the side it was not reached from (the root hinge: through its link).
                var from = via[k];
                var sa = SideA(hk);
                var exit = k == r ? first : (from == sa.Rb ? SideB(hk) : sa);
                if (exit.Rb is not { } body) continue;
                var fixedEnd = IsFixed(body);
                // A limit between a root and what only the same root holds would hold nothing; nor can one move a
                // fixed body. A load is limited once, from the root of lower number.
                if (k != r && from != near && d >= MinChainLength && !fixedEnd
                    && (Link(body) ? k % LimitEvery == 0 : IsFixed(root.Rb) || LoadOrder(root.Rb!, body)))
                    Offer(best, k, d, rootNumber, body);
                if (!Link(body)) continue;
                foreach (var next in body.Joints)
                {
                    if (next == hk || !index.TryGetValue(next, out var n)) continue;
                    var nd = d + (PinOn(hk, body) - PinOn(next, body)).Length();
                    if (nd < dist[n])
                    {
                        dist[n] = nd;
                        via[n] = body;
                        queue.Enqueue(n, nd);
                    }
                }
            }
            // The root's strand for the buckling: on through the links to the next root.
            var strand = rebuildStrand;
            strand.Clear();
            strand.Add(h);
            WalkStrand(h, near, strand, linkTest ??= Link);
            if (strand.Count >= 2 && !HasStrand(strand[^1], h))
            {
                chainHinges.Add([.. strand]);
                strandLimits.Add(null);
            }
        }

        for (var k = 0; k < live.Count; k++)
        {
            var list = best[k]!;
            for (var e = 0; e < list.Count; e++)
            {
                var (distance, root, far) = list[e];
                var pin = roots[root];
                var limit = new RopeJoint(pin.Rb?.Body ?? Ground, far.Body!, pin.Local, PinOn(live[k], far), useWorldCoordinates: false)
                {
                    MaxLength = distance,
                    // The limit only caps the length; it must not change what collides with what.
                    CollideConnected = true,
                };
                Aether.Add(limit);
                chainLimits.Add(limit);
                made[(root, live[k])] = limit;
            }
        }
        // A strand is taut when the limit on its outermost hinge from its own root pulls.
        for (var s = 0; s < chainHinges.Count; s++)
        {
            var strand = chainHinges[s];
            var root = -1;
            for (var p = 0; p < roots.Count; p++)
                if (SideA(strand[0]) == roots[p] || SideB(strand[0]) == roots[p]) { root = p; break; }
            for (var k = strand.Length - 1; k > 0 && root >= 0; k--)
                if (made.TryGetValue((root, strand[k]), out var limit)) { strandLimits[s] = limit; break; }
        }
    }

    private readonly List<HingeJoint2D> rebuildLive = [];
    private readonly Dictionary<HingeJoint2D, int> rebuildIndex = [];
    private readonly Dictionary<Rigidbody2D, bool> rebuildLinks = [];
    private readonly List<Side> rebuildRoots = [];
    private readonly PriorityQueue<int, float> rebuildQueue = new();
    private readonly Dictionary<(int Root, HingeJoint2D Hinge), RopeJoint> rebuildMade = [];
    private readonly List<HingeJoint2D> rebuildStrand = [];
    private List<(float Distance, int Root, Rigidbody2D Far)>?[] rebuildBest = [];
    private float[] rebuildDist = [];
    private Rigidbody2D?[] rebuildVia = [];
    private Func<Rigidbody2D?, bool>? linkTest;

    /// <summary>Whether a body is a link of a chain, worked out once per body in a rebuild.</summary>
    private bool Link(Rigidbody2D? rb)
    {
        if (rb is null) return false;
        if (!rebuildLinks.TryGetValue(rb, out var link)) rebuildLinks[rb] = link = IsLink(rb);
        return link;
    }

    /// <summary>Whether a strand from <paramref name="first"/> to <paramref name="last"/> is already kept (the same strand walked from its other root).</summary>
    private bool HasStrand(HingeJoint2D first, HingeJoint2D last)
    {
        for (var i = 0; i < chainHinges.Count; i++)
            if (chainHinges[i][^1] == last && chainHinges[i][0] == first) return true;
        return false;
    }

    /// <summary>Of two loads joined by a chain, the one that limits the other: the first made.</summary>
    private static bool LoadOrder(Rigidbody2D root, Rigidbody2D load) => root.InstanceId < load.InstanceId;

    private static void Offer(List<(float Distance, int Root, Rigidbody2D Far)>?[] best, int hinge, float distance, int root, Rigidbody2D far)
    {
        var list = best[hinge]!;
        var at = 0;
        while (at < list.Count && !(list[at].Distance > distance)) at++;
        if (at >= RootsPerHinge) return;
        list.Insert(at, (distance, root, far));
        if (list.Count > RootsPerHinge) list.RemoveAt(list.Count - 1);
    }

    /// <summary>Where the hinge pins <paramref name="body"/>, in that body's local space.</summary>
    private static nkast.Aether.Physics2D.Common.Vector2 PinOn(HingeJoint2D h, Rigidbody2D body)
        => h.OwnBody == body ? h.Joint!.LocalAnchorB : h.Joint!.LocalAnchorA;

    /// <summary>From a root hinge outwards through the links, up to and including the next root's hinge.</summary>
    private static void WalkStrand(HingeJoint2D rootHinge, Rigidbody2D first, List<HingeJoint2D> strand, Func<Rigidbody2D?, bool> link)
    {
        var hinge = rootHinge;
        var body = first;
        while (link(body))
        {
            var next = body.Joints[0] == hinge ? body.Joints[1] : body.Joints[0];
            if (next.Joint is null || strand.Contains(next)) return;
            strand.Add(next);
            var other = next.OwnBody == body ? next.JoinedBody : next.OwnBody;
            if (other is null) return;
            hinge = next;
            body = other;
        }
    }

    /// <summary>How fast (radians per second) a link pushed on end is turned aside, each step it is pushed.</summary>
    internal const float ChainBuckleSpin = 0.05f;

    /// <summary>
    /// A rope cannot push, but a chain of rigid links can: standing straight under a weight it stays in its straight
    /// balance, which a deterministic and perfectly symmetric step never disturbs, and holds the weight up like a
    /// post. So every link of a limited chain that the last step pushed on end (its hinges thrust along it instead of
    /// pulling) is given a tiny turn, one way and the next link the other, and the column folds as a rope would. A
    /// chain that only pulls — any hanging rope — is never touched.
    /// </summary>
    private void BuckleCompressedChains()
    {
        for (var c = 0; c < chainHinges.Count; c++)
        {
            // A limit that pulls holds the strand at its length: the rope is taut, whatever its hinges report.
            if (strandLimits[c] is { } limit)
            {
                var pull = limit.GetReactionForce(1f);
                if (pull.X != 0f || pull.Y != 0f) continue;
            }
            var hinges = chainHinges[c];
            for (var k = 0; k + 1 < hinges.Length; k++)
            {
                // hinges[k + 1] hangs the next body on the link that hinges[k] holds nearer the root: the rod between.
                if (hinges[k].Joint is not { } up || hinges[k + 1].Joint is not { } down) continue;
                var link = up.BodyB == down.BodyA || up.BodyB == down.BodyB ? up.BodyB : up.BodyA;
                if (link is null || (down.BodyA != link && down.BodyB != link)) continue;
                var outer = down.BodyA == link ? down.WorldAnchorA : down.WorldAnchorB;
                var inner = up.BodyA == link ? up.WorldAnchorA : up.WorldAnchorB;
                var rod = outer - inner;
                // The joint's impulse acts on its body B as given and on its body A reversed.
                var thrust = down.GetReactionForce(1f);
                if (down.BodyB == link) thrust = -thrust;
                if (thrust.X * rod.X + thrust.Y * rod.Y <= 0f) continue;
                link.AngularVelocity += (k & 1) == 0 ? ChainBuckleSpin : -ChainBuckleSpin;
                link.Awake = true;
            }
        }
    }

}
