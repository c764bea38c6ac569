using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Ropefall.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<RopeJoint> chainLimits = [];
    // The hinges of each limited chain, from the free end's up to the root's, in the order of chainLimits.
    private readonly List<HingeJoint2D[]> chainHinges = [];
    private readonly List<HingeJoint2D> walk = [];
    private bool chainsDirty;

    /// <summary>
    /// Whether a chain of hinges (a rope) also gets a length limit from its root to its free end: the end can never be
    /// farther from the root than the chain is long. Iterative solvers let long chains of light links under a heavy
    /// end stretch and bounce; the limit holds the end's weight so the links carry only their own. On by default.
    /// </summary>
    public bool ChainLimits
    {
        get => chainLimitsOn;
        set { chainLimitsOn = value; chainsDirty = true; }
    }
    private bool chainLimitsOn = true;

    /// <summary>How many chain length limits are in place (one per chain of two or more hinges ending in a dynamic body).</summary>
    public int ChainLimitCount => chainLimits.Count;

    internal void MarkChainsDirty() => chainsDirty = true;

    /// <summary>
    /// Remakes every chain limit. A chain is walked from a dynamic body that no hinge hangs on, up through bodies
    /// that each hang by exactly one hinge, to the first body that is not dynamic, hangs by no or several hinges, or
    /// to the world point of a hinge without a connected body. Its length is the sum, over the bodies in between, of
    /// the distance from where a body hangs to where the next one hangs on it — the farthest the ends can be apart.
    /// </summary>
    /// <summary>Chains shorter than this get no length limit: their hinges alone hold them.</summary>
    private const float MinChainLength = 0.01f;

    private void RebuildChainLimits()
    {
        chainsDirty = false;
        foreach (var limit in chainLimits)
            if (limit.World is not null) Aether.Remove(limit);
        chainLimits.Clear();
        chainHinges.Clear();
        if (!chainLimitsOn) return;
        var parents = new HashSet<Rigidbody2D>();
        foreach (var j in joints)
            if (j.Joint is not null && j.JoinedBody is { } parent) parents.Add(parent);
        var visited = new HashSet<Rigidbody2D>();
        foreach (var end in joints)
        {
            if (end.Joint is null || end.OwnBody is not { Body: { } endBody } endRb) continue;
            if (endBody.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic || parents.Contains(endRb)) continue;
            visited.Clear();
            visited.Add(endRb);
            var hinge = end;
            var length = 0f;
            walk.Clear();
            walk.Add(end);
            Body root;
            nkast.Aether.Physics2D.Common.Vector2 rootAnchor;
            while (true)
            {
                var attach = hinge.Joint!.LocalAnchorA;
                var parent = hinge.JoinedBody;
                if (parent?.Body is not { } parentBody) { root = Ground; rootAnchor = attach; break; }
                var next = parentBody.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic && !visited.Contains(parent) ? SingleHinge(parent) : null;
                if (next is null) { root = parentBody; rootAnchor = attach; break; }
                visited.Add(parent);
                var gap = attach - next.Joint!.LocalAnchorB;
                length += MathF.Sqrt(gap.X * gap.X + gap.Y * gap.Y);
                hinge = next;
                walk.Add(hinge);
            }
            // A chain with no length (a cut's stub whose links lie on the body they hold) has nothing to limit, and
            // a limit between two ends on one point would pull them apart along a direction that does not exist.
            if (walk.Count < 2 || length < MinChainLength) continue;
            var limit = new RopeJoint(root, endBody, rootAnchor, end.Joint.LocalAnchorB, useWorldCoordinates: false)
            {
                MaxLength = length,
                // The limit only caps the length; it must not change what collides with what.
                CollideConnected = true,
            };
            Aether.Add(limit);
            chainLimits.Add(limit);
            chainHinges.Add([.. walk]);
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
            // A limit that pulls holds the end at the chain's length: the rope is taut, whatever its hinges report.
            var pull = chainLimits[c].GetReactionForce(1f);
            if (pull.X != 0f || pull.Y != 0f) continue;
            var hinges = chainHinges[c];
            for (var k = 0; k + 1 < hinges.Length; k++)
            {
                // hinges[k] hangs its body on a link that itself hangs by hinges[k + 1]: that link is the rod between.
                if (hinges[k].Joint is not { } j || hinges[k + 1].Joint is not { } up || up.BodyB is not { } link) continue;
                var rod = j.WorldAnchorA - up.WorldAnchorB;
                var thrust = j.GetReactionForce(1f);
                if (thrust.X * rod.X + thrust.Y * rod.Y <= 0f) continue;
                link.AngularVelocity += (k & 1) == 0 ? ChainBuckleSpin : -ChainBuckleSpin;
                link.Awake = true;
            }
        }
    }

    /// <summary>The one live hinge a body hangs by, or null when it hangs by none or by several.</summary>
    private static HingeJoint2D? SingleHinge(Rigidbody2D rb)
    {
        HingeJoint2D? found = null;
        foreach (var j in rb.Joints)
        {
            if (j.OwnBody != rb || j.Joint is null) continue;
            if (found is not null) return null;
            found = j;
        }
        return found;
    }
}
