using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Rope;

/// <summary>
/// A chain of hinged links between two objects, laid out as a catenary and then left to the physics. The blade cuts it
/// into a part that stays on A and a part that fades away from B.
/// </summary>
public sealed partial class Rope : Behaviour
{
    /// <summary>A new rope, or one that has just been cut, refuses cuts for this long, so one swipe cuts it once.</summary>
    public const float CutCooldown = 0.3f;

    /// <summary>The parts of a cut rope are laid out nearly straight from their end to the cut.</summary>
    public const float CutPartCatenary = 100f;

    public const string CutLeftSuffix = " Cut Left";
    public const string CutRightSuffix = " Cut Right";
    public const string WaterBoxTag = "WaterBox";

    public Transform? targetA;
    public Transform? targetB;
    public float wireCatenary = 20f;
    public float survivalTimer;
    public float dencity = 1f;
    public Vector3[] chainPositions = [];
    public RopeRenderer? ropeRenderer;
    public List<Transform> chainList = [];
    public GameObject? ropeChainTemplate;

    // The joint this rope put on B. It goes when the rope goes, so a released object is held by nothing.
    private HingeJoint2D? jointOnB;
    private IRopeFadeSource? fadeSourceA;
    private IRopeFadeSource? fadeSourceB;

    public bool CanBeCut => survivalTimer >= CutCooldown;

    /// <summary>
    /// How long the chain was laid out: from A through each link to B. The links are rigid and hinged at their
    /// centres, so the same path measured now is longer only by what the hinges gave.
    /// </summary>
    public float LaidOutLength { get; private set; }

    /// <summary>Whether the rope is on its way out (cut off its end, or its water box burst).</summary>
    public bool IsFading => ropeRenderer.OrNull() is { } r && (r.isFading || r.FadeStarted);

    /// <summary>
    /// How much longer the chain is now than laid out (0.01 is 1 %); 0 for a rope without links. Measured where the
    /// last physics step left the bodies: an end moved by its transform (a tweened platform) is ahead until the next.
    /// </summary>
    public float Stretch
    {
        get
        {
            if (LaidOutLength <= 0f) return 0f;
            var length = 0f;
            var have = false;
            var last = Vector2.Zero;
            foreach (var t in chainList)
            {
                if (t.OrNull() is not { } live) continue;
                var p = live.GetComponent<Rigidbody2D>() is { } body ? body.SteppedPosition : live.Position.ToVector2();
                if (have) length += Vector2.Distance(last, p);
                last = p;
                have = true;
            }
            return length / LaidOutLength - 1f;
        }
    }

    /// <summary>The joint this rope added to its end B (null when it made no links).</summary>
    public HingeJoint2D? JointOnB => jointOnB;

    /// <summary>Builds the rope between <paramref name="a"/> and <paramref name="b"/> with the factory's link and renderer.</summary>
    public void Generate(Transform? a, Transform? b, float catenary)
    {
        var factory = RopeManager.Instance;
        if (factory?.ropeRendererTemplate.OrNull() is { } rendererTemplate)
            ropeRenderer = Instantiate(rendererTemplate, Transform);
        targetA = a;
        targetB = b;
        wireCatenary = catenary;
        if (factory is null)
        {
            Log.Error($"rope \"{Name}\": there is no RopeManager in the scene to take the link template from; no links made");
            return;
        }
        ropeChainTemplate = factory.ropeChainTemplate;
        dencity = factory.dencity;
        fadeSourceA = Subscribe(a);
        fadeSourceB = Subscribe(b);
        GenerateRopePositions();
        GenerateChains();
    }

    /// <summary>
    /// Cuts the rope at the link <paramref name="chain"/>. The A side stays as a new rope whose last link hangs free;
    /// the B side becomes a rope that fades (or goes at once when the factory skips fades), which releases B.
    /// </summary>
    public void Cut(Transform chain, Vector3 cutPoint)
    {
        _ = cutPoint; // The split is made at the link alone; where the blade was does not move it.
        if (survivalTimer < CutCooldown) return;
        Unsubscribe();
        Trigger(targetA);
        Trigger(targetB);
        survivalTimer = 0f;
        var k = chainList.IndexOf(chain);
        if (k < 0) return;

        SoundManager.instance?.Cut();
        CutFeedback.RaiseRopeCut();
        var at = chainList[k];
        var position = at.Position;
        var euler = at.EulerAngles;

        var left = new GameObject(Name + CutLeftSuffix);
        var leftEnd = NewEndLink(position, euler);
        left.AddComponent<Rope>().Generate(targetA, leftEnd, CutPartCatenary);

        var right = new GameObject(Name + CutRightSuffix);
        var rightEnd = NewEndLink(position, euler);
        var rightRope = right.AddComponent<Rope>();
        rightRope.Generate(rightEnd, targetB, CutPartCatenary);

        if (RopeManager.Instance?.SkipFade == true) Destroy(right);
        else rightRope.Fade();
        Destroy(GameObject);
    }

    private Transform? NewEndLink(Vector3 position, Vector3 euler)
    {
        if (ropeChainTemplate.OrNull() is not { } template) return null;
        var link = Instantiate(template, position, euler, Transform);
        var joint = link.GetComponent<HingeJoint2D>();
        if (joint is not null)
        {
            // Off at once: until the end of the frame it would otherwise pin the link to the world.
            joint.Enabled = false;
            Destroy(joint);
        }
        return link.Transform;
    }

    private void Fade()
    {
        Unsubscribe();
        // A fading part is dead rope hanging from what it let go of: its drag must not hold back that object's fall.
        foreach (var link in chainList)
        {
            if (link.OrNull() is not { } live || live == targetA || live == targetB) continue;
            if (live.GetComponent<Rigidbody2D>() is { } body)
            {
                body.Drag = 0f;
                body.AngularDrag = 0f;
            }
        }
        if (ropeRenderer.OrNull() is { } renderer) renderer.isFading = true;
        else Destroy(GameObject); // Nothing would ever take a rope without a renderer away.
    }

    protected override void Update()
    {
        ropeRenderer.OrNull()?.DrawRope(chainList);
        survivalTimer += Time.DeltaTime;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        Destroy(jointOnB.OrNull());
    }

    private void GenerateRopePositions()
    {
        if (targetA.OrNull() is not { } a || targetB.OrNull() is not { } b) return;
        chainPositions = CatenaryPositions(a.Position, b.Position, dencity, wireCatenary, Name) ?? [];
    }

    private void GenerateChains()
    {
        if (chainPositions.Length == 0 || targetA.OrNull() is not { } a || targetB.OrNull() is not { } b) return;
        if (ropeChainTemplate.OrNull() is not { } template)
        {
            Log.Error($"rope \"{Name}\": the RopeManager has no link template; no links made");
            return;
        }
        var previous = a.GetComponent<Rigidbody2D>();
        chainList.Add(a);
        foreach (var position in chainPositions)
        {
            var link = Instantiate(template, position, Vector3.Zero, Transform);
            chainList.Add(link.Transform);
            var joint = link.GetComponent<HingeJoint2D>();
            if (joint is not null)
            {
                joint.ConnectedBody = previous;
                joint.AutoConfigureConnectedAnchor = false;
                joint.ConnectedAnchor = HeldAt(joint, previous);
            }
            previous = link.GetComponent<Rigidbody2D>();
        }
        chainList.Add(b);
        LaidOutLength = PathLength(a.Position, chainPositions, b.Position);
        if (b.GetComponent<Rigidbody2D>() is null)
            Log.Warning($"rope \"{Name}\": end \"{b.Path}\" has no Rigidbody2D of its own, so the rope cannot hold it");
        jointOnB = b.GameObject.AddComponent<HingeJoint2D>();
        jointOnB.ConnectedBody = previous;
    }

    private static float PathLength(Vector3 a, Vector3[] links, Vector3 b)
    {
        var length = 0f;
        var last = a.ToVector2();
        foreach (var p in links)
        {
            length += Vector2.Distance(last, p.ToVector2());
            last = p.ToVector2();
        }
        return length + Vector2.Distance(last, b.ToVector2());
    }

    // Each joint holds its link where it was laid out: every rod of the chain is as long as its gap on the catenary,
    // so the rope keeps the sag it was made with instead of snapping to one fixed link length.
    private static Vector2 HeldAt(HingeJoint2D joint, Rigidbody2D? previous)
    {
        var world = joint.Transform.TransformPoint(joint.Anchor.ToVector3());
        if (previous is null) return world.ToVector2();
        return previous.Transform.InverseTransformPoint(world).ToVector2();
    }

    private IRopeFadeSource? Subscribe(Transform? end)
    {
        if (end.OrNull() is not { } live || !live.CompareTag(WaterBoxTag)) return null;
        var source = live.GetComponent<IRopeFadeSource>();
        if (source is not null) source.OnRopeFade += Fade;
        return source;
    }

    private void Unsubscribe()
    {
        if (fadeSourceA is not null) fadeSourceA.OnRopeFade -= Fade;
        if (fadeSourceB is not null) fadeSourceB.OnRopeFade -= Fade;
        fadeSourceA = fadeSourceB = null;
    }

    private static void Trigger(Transform? end)
    {
        end.OrNull()?.GetComponent<ITrigerInterface>()?.Trigger();
    }
}
