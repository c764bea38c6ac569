/*
 * Places pieces and the hero from the installed content in a headless host and checks that they
 * load and work on each other. Place builds an object from a template, the tests step the host
 * until a state flag changes, and the assertions then read the components' public state. xUnit
 * creates a new instance of the class for every test case, so the host and the loader are not
 * shared between cases.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.Rendering;
using Ropefall.Game.Hero;
using Ropefall.Game.Props;
using Ropefall.Game.Tests.Hero;
using Xunit;

namespace Ropefall.Game.Tests.Props;

/// <summary>The authored hero on the authored pieces, as a level puts them together.</summary>
public sealed class HeroOnMechanismsTests
{
    private readonly HeadlessHost host = HeroFixture.NewHost();
    private readonly ContentLoader content = ContentLoader.Install();

    /// <summary>
    /// Overwrites the position the template was authored with, z included, so callers give world
    /// coordinates.
    /// </summary>
    private GameObject Place(string template, Vector2 at)
    {
        var go = EngineObject.Instantiate(content.Template(template));
        go.Transform.Position = new Vector3(at, 0f);
        return go;
    }

    [Theory]
    [InlineData("Elevator")]
    [InlineData("MovingPlatform")]
    [InlineData("LoopPlatform")]
    [InlineData("Rotator")]
    [InlineData("RotatorTriggered")]
    [InlineData("Cog")]
    [InlineData("Portal")]
    [InlineData("PortalOrange")]
    [InlineData("PortalPair")]
    [InlineData("PortalCrate")]
    [InlineData("Spring")]
    [InlineData("JumpPad")]
    [InlineData("Saw")]
    [InlineData("WorkshopBackground")]
    [InlineData("WorkshopFloor")]
    [InlineData("WorkshopSlab")]
    [InlineData("WorkshopWall")]
    [InlineData("WorkshopDoor")]
    [InlineData("WorkshopBeam")]
    [InlineData("WorkshopBolt")]
    public void Each_piece_loads_and_shows(string name)
    {
        // The log is static: entries left by other cases, or by building the host, would count
        // against this piece in the last assertion.
        Log.Clear();
        var go = Place(name, new Vector2(0f, 2f));
        host.Run(30);
        Assert.False(go.IsDestroyed);
        Assert.NotEmpty(go.GetComponentsInChildren<Renderer>());
        Assert.DoesNotContain(Log.Recent, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_hero_dropping_onto_a_spring_is_thrown_up_and_lands_as_itself_again()
    {
        HeroFixture.Floor();
        var spring = Place("Spring", Vector2.Zero).GetComponent<Spring>()!;
        var hero = Place("Player", new Vector2(0f, 3f)).GetComponent<TargetController>()!;
        hero.GameObject.AddComponent<JumpComponent>();
        var launched = host.FramesUntil(() => hero.touchSpring, 90);
        Assert.True(launched < 60);
        Assert.True(hero.myRB!.Velocity.Y > 10f, $"thrown at {hero.myRB.Velocity}");
        var top = float.MinValue;
        // Nudged sideways once clear of the pad, it comes down beside it: the floor ends the spring jump.
        host.FramesUntil(() =>
        {
            // The condition doubles as a per-frame probe, sampling the height and steering the
            // hero before it reports whether the spring jump is over.
            top = MathF.Max(top, hero.Transform.Position.Y);
            if (hero.Transform.Position.Y > 4f && hero.myRB.Velocity.Y > 0f) hero.myRB.Velocity = hero.myRB.Velocity with { X = 3f };
            return !hero.touchSpring;
        }, 240);
        Assert.True(top > 8f, $"it rose to {top}");
        Assert.Equal(RigidbodyConstraints2D.FreezeAll, spring.thisRigidbody2D!.Constraints);
    }

    [Fact]
    public void A_hero_carrying_a_transporter_goes_through_a_portal_pair()
    {
        var pair = Place("PortalPair", new Vector2(0f, 2f));
        var b = pair.Transform.Find("B")!.GetComponent<TransitionChildTrigger>()!;
        var hero = Place("Player", new Vector2(-2f, 4f));
        var transporter = hero.AddComponent<Transporter>();
        transporter.collider2D = hero.GetComponent<Collider2D>();
        // InTransit is false before the portal takes the hero too, so waiting only for it to clear
        // would return before the trip had begun.
        host.FramesUntil(() => transporter.InTransit, 60);
        host.FramesUntil(() => !transporter.InTransit, 200);
        Assert.True(Vector2.Distance(hero.Transform.Position.ToVector2(), b.Centre) < 0.05f);
        Assert.Equal(1f, hero.Transform.LocalScale.X, 3);
        Assert.False(hero.GetComponent<Rigidbody2D>()!.IsKinematic);
        // The transported flag outlives the transit, and the collider is expected to be solid only
        // once that flag has cleared as well.
        host.FramesUntil(() => !transporter.transported, 120);
        Assert.False(transporter.collider2D!.IsTrigger);
    }
}
