/*
 * Builds the same hanging ropes twice, once from the engine's components in BuildOurs and once
 * from bare Aether bodies in Raw, so the two can be timed against each other. Both read the same
 * constants and lay links downwards from a static anchor, hinging each to the one before and the
 * heavy body to the last. BuildOurs writes its solver settings into PhysicsWorld.Current, so a
 * host has to be created first, while Raw owns its world and keeps the settings for its Step. A
 * change to shape, mass, damping or joints on one side needs the same change on the other, or the
 * comparison stops being fair.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Ropefall.Engine;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Ropefall.Bench;

/// <summary>
/// Ropes of hinged links, each holding a 1 kg body, built once through our physics layer and once directly on
/// Aether with the same bodies, shapes, joints and solver settings. Links are laid out hanging straight down, so the
/// distance from the anchor to the body's hinge at rest is exactly (links − 1) × spacing.
/// </summary>
public static class PhysicsChainScenes
{
    public const float Spacing = 0.35f;
    public const float LinkMass = 0.08f;
    public const float LinkRadius = 0.1f;
    public const float LinkDrag = 0.15f;
    public const float LinkAngularDrag = 1f;
    public const float BodyMass = 1f;
    public static readonly Vector2 BodySize = new(0.7f, 1.6f);
    public const float Top = 9f;
    public const float RopeGap = 1.2f;

    public readonly record struct Settings(int SubSteps, int VelocityIterations, int PositionIterations)
    {
        public static Settings Ours => new(PhysicsWorld.DefaultSubSteps, PhysicsWorld.DefaultVelocityIterations, PhysicsWorld.DefaultPositionIterations);
        public override string ToString() => $"{SubSteps}x({VelocityIterations}v,{PositionIterations}p)";
    }

    /// <summary>
    /// The first link sits on the anchor itself, so n links span n − 1 gaps: 30 links give 29 ×
    /// 0.35 = 10.15. One link gives 0, and Stretch divides by this value, so it needs at least two.
    /// </summary>
    public static float RestLength(int links) => (links - 1) * Spacing;

    /// <summary>The scene through our layer; returns each rope's anchor and hanging body.</summary>
    public static List<(Vector2 Anchor, Rigidbody2D Body)> BuildOurs(int ropes, int links, Settings s)
    {
        var physics = PhysicsWorld.Current;
        // These settings belong to the current world, not to the ropes, so they stay in force for
        // every later step of that world.
        physics.SubSteps = s.SubSteps;
        physics.VelocityIterations = s.VelocityIterations;
        physics.PositionIterations = s.PositionIterations;
        var ropeLayer = LayerMask.NameToLayer("Rope");
        var result = new List<(Vector2, Rigidbody2D)>();
        for (var r = 0; r < ropes; r++)
        {
            // Centres the row on x = 0: five ropes stand at −2.4, −1.2, 0, 1.2 and 2.4, and a
            // single rope at 0.
            var x = (r - (ropes - 1) * 0.5f) * RopeGap;
            var anchorPos = new Vector2(x, Top);
            var anchor = new GameObject($"Anchor {r}");
            anchor.Transform.Position = new Vector3(anchorPos, 0f);
            // The static anchor is the first value of previous, so the loop can hinge link 0 to it
            // just as it hinges later links to their predecessors.
            var previous = anchor.AddComponent<Rigidbody2D>();
            previous.BodyType = RigidbodyType2D.Static;
            var rope = new GameObject($"Rope {r}");
            for (var i = 0; i < links; i++)
            {
                var link = new GameObject($"Link {i}") { Layer = ropeLayer };
                link.Transform.SetParent(rope.Transform, false);
                link.Transform.Position = new Vector3(x, Top - i * Spacing, 0f);
                var rb = link.AddComponent<Rigidbody2D>();
                rb.Mass = LinkMass;
                rb.Drag = LinkDrag;
                rb.AngularDrag = LinkAngularDrag;
                link.AddComponent<CircleCollider2D>().Radius = LinkRadius;
                var hinge = link.AddComponent<HingeJoint2D>();
                hinge.ConnectedBody = previous;
                // Link 0 shares the anchor's centre. Each later link hangs from a point one
                // spacing below the previous centre, which is where its own centre was placed, so
                // the hinges start closed and the solver has no gap to pull shut.
                hinge.ConnectedAnchor = i == 0 ? Vector2.Zero : new Vector2(0f, -Spacing);
                hinge.AutoConfigureConnectedAnchor = false;
                previous = rb;
            }
            var bodyGo = new GameObject($"Body {r}") { Layer = LayerMask.NameToLayer("Player") };
            // Half the body's height below the last link puts the top edge on that link's centre.
            // With 30 links the centre is at 9 − 10.15 − 0.8 = −1.95 and the top at −1.15, where
            // the hinge below attaches.
            bodyGo.Transform.Position = new Vector3(x, Top - (links - 1) * Spacing - BodySize.Y * 0.5f, 0f);
            var body = bodyGo.AddComponent<Rigidbody2D>();
            body.Mass = BodyMass;
            bodyGo.AddComponent<BoxCollider2D>().Size = BodySize;
            var last = bodyGo.AddComponent<HingeJoint2D>();
            last.Anchor = new Vector2(0f, BodySize.Y * 0.5f);
            last.ConnectedBody = previous;
            result.Add((anchorPos, body));
        }
        return result;
    }

    /// <summary>Distance from the anchor to the body's hinge, minus the rest length, over the rest length.</summary>
    public static float Stretch(Vector2 anchor, Vector2 bodyPosition, float bodyAngleDeg, int links)
    {
        // The rotation arrives in degrees. Turning the local up direction (0, 1) by it gives
        // (−sin, cos), so an upright body has its hinge 0.8 above its centre, and one turned by
        // 90° has it 0.8 to the left.
        var (sin, cos) = MathF.SinCos(bodyAngleDeg * MathF.PI / 180f);
        var top = bodyPosition + new Vector2(-sin, cos) * (BodySize.Y * 0.5f);
        // The result is signed: a distance of 10.25 on 30 links gives about 0.0099, while a bent
        // rope gives a negative value. PhysicsBenchmark takes the absolute value, so its maximum
        // counts both.
        return (Vector2.Distance(anchor, top) - RestLength(links)) / RestLength(links);
    }

    /// <summary>The same scene straight on Aether.</summary>
    public sealed class Raw
    {
        public readonly AWorld World = new(new AVec(0f, -9.81f));
        public readonly List<(AVec Anchor, Body Body)> Ropes = [];
        /// <summary>
        /// Not readonly, because Step passes it by reference.
        /// </summary>
        private SolverIterations iterations;
        private readonly int subSteps;

        public Raw(int ropes, int links, Settings s)
        {
            // Thresholds that no scene reaches keep collision and solving on the calling thread,
            // so timings do not depend on how work is spread over cores.
            World.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
            World.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
            World.ContactManager.CollideMultithreadThreshold = int.MaxValue;
            subSteps = s.SubSteps;
            iterations = new SolverIterations
            {
                VelocityIterations = s.VelocityIterations,
                PositionIterations = s.PositionIterations,
                TOIVelocityIterations = 8,
                TOIPositionIterations = 20,
                AutoClearForces = false,
            };
            // Links collide with nothing, as the layer table says.
            var ropeCat = Category.Cat10;
            var playerCat = Category.Cat9;
            for (var r = 0; r < ropes; r++)
            {
                var x = (r - (ropes - 1) * 0.5f) * RopeGap;
                var anchor = World.CreateBody(new AVec(x, Top), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
                var previous = anchor;
                for (var i = 0; i < links; i++)
                {
                    var link = World.CreateBody(new AVec(x, Top - i * Spacing), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
                    link.LinearDamping = LinkDrag;
                    link.AngularDamping = LinkAngularDrag;
                    // The fixture has to exist before SetMass, which scales the mass and inertia
                    // that this shape and its density of 1 give the body.
                    var f = link.CreateCircle(LinkRadius, 1f);
                    f.CollisionCategories = ropeCat;
                    f.CollidesWith = Category.None;
                    SetMass(link, LinkMass);
                    var joint = new RevoluteJoint(previous, link, i == 0 ? AVec.Zero : new AVec(0f, -Spacing), AVec.Zero);
                    World.Add(joint);
                    previous = link;
                }
                var body = World.CreateBody(new AVec(x, Top - (links - 1) * Spacing - BodySize.Y * 0.5f), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
                // BuildOurs leaves the hanging body's angular drag at the component's default, so
                // this value has to follow that default.
                body.AngularDamping = 0.05f;
                var bf = body.CreateRectangle(BodySize.X, BodySize.Y, 1f, AVec.Zero);
                bf.CollisionCategories = playerCat;
                // Hanging bodies can still hit one another. At rest they are 0.7 wide and 1.2
                // apart, which leaves 0.5 between them.
                bf.CollidesWith = Category.All & ~ropeCat;
                SetMass(body, BodyMass);
                World.Add(new RevoluteJoint(previous, body, AVec.Zero, new AVec(0f, BodySize.Y * 0.5f)));
                // The length limit our layer puts on every chain of hinges.
                World.Add(new RopeJoint(anchor, body, AVec.Zero, new AVec(0f, BodySize.Y * 0.5f)) { MaxLength = RestLength(links), CollideConnected = true });
                Ropes.Add((anchor.Position, body));
            }
        }

        /// <summary>
        /// Sets the mass and scales the inertia by the same factor, as if the density had changed.
        /// Both old values are read before either is written. A link of radius 0.1 starts at about
        /// 0.0314, so reaching 0.08 multiplies its inertia by about 2.55.
        /// </summary>
        private static void SetMass(Body b, float mass)
        {
            var natural = b.Mass;
            var inertia = b.Inertia;
            b.Mass = mass;
            b.Inertia = inertia * (mass / natural);
        }

        /// <summary>
        /// Splits dt evenly, so 0.02 s in 4 sub-steps would be 0.005 s each. Automatic clearing is
        /// off, so an applied force acts through every sub-step and is cleared once after the last.
        /// </summary>
        public void Step(float dt)
        {
            var sub = dt / subSteps;
            for (var i = 0; i < subSteps; i++) World.Step(sub, ref iterations);
            World.ClearForces();
        }
    }
}
