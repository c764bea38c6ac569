/*
 * Plays pointer strokes against real ropes and checks what the blade cuts, what it counts as a hit
 * and how it is drawn. Rig sets up the world, a camera and a blade, turns world points into screen
 * points and counts CutFeedback.RopeHit. A test makes ropes through the kit, sends a swipe through
 * the host and looks for destroyed ropes and the pieces left in their place. RopeHit outlives a
 * test, so each one ends with Done in a finally block.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.Rendering;
using Xunit;

namespace Ropefall.Game.Tests.Rope;

using Ropefall.Game.Rope;

public class CutterTests
{
    private sealed class Rig
    {
        public RopeKit Kit { get; } = new();
        public Camera Camera { get; }
        public CutterController Cutter { get; }
        public int Hits;

        /// <summary>
        /// Kit is set by its initializer before this body runs, so its host is there before the
        /// camera and the blade are created.
        /// </summary>
        public Rig()
        {
            var cam = GameObject.Create("Main Camera", new Vector3(0, 0, -10));
            cam.Tag = Camera.MainCameraTag;
            Camera = cam.AddComponent<Camera>();
            Camera.OrthographicSize = 10f;
            var blade = EngineObject.Instantiate(ContentLoader.Installed!.Template("Cutter"));
            Cutter = blade.GetComponent<CutterController>()!;
            CutFeedback.RopeHit += CountHit;
        }

        public void CountHit() => Hits++;

        /// <summary>
        /// Lets the tests give strokes in world units. The point lies on the z = 0 plane, where the
        /// ropes and the blade are.
        /// </summary>
        public Vector2 Screen(float x, float y)
        {
            var s = Camera.WorldToScreenPoint(new Vector3(x, y, 0));
            return new Vector2(s.X, s.Y);
        }

        public void Swipe(Vector2 from, Vector2 to, int frames) => Kit.Host.Stroke(Screen(from.X, from.Y), Screen(to.X, to.Y), frames);

        /// <summary>
        /// The event is static: a handler left on it would keep this rig alive and go on counting
        /// the hits of later tests.
        /// </summary>
        public void Done() => CutFeedback.RopeHit -= CountHit;
    }

    /// <summary>
    /// A cut leaves one left piece, named after the rope plus a suffix, so counting left pieces
    /// counts cuts.
    /// </summary>
    private static int Cuts(string name) => RopeKit.Ropes().Count(r => r.Name.StartsWith(name + Ropefall.Game.Rope.Rope.CutLeftSuffix, StringComparison.Ordinal));

    [Fact]
    public void One_sweep_along_many_links_of_a_rope_cuts_it_once()
    {
        var rig = new Rig();
        try
        {
            var rope = rig.Kit.Rope(RopeKit.Anchor("A", new Vector2(-3, 0)), RopeKit.Anchor("B", new Vector2(3, 0)), 100f);
            rig.Kit.PastCooldown();
            rig.Swipe(new Vector2(-2.5f, 0), new Vector2(2.5f, 0), 2); // the first sweep alone covers 7 links
            Assert.True(rope.IsDestroyed);
            Assert.Equal(1, Cuts("Rope 1"));
            // A piece that was cut again by the same sweep would carry both suffixes, so this
            // catches a second cut that the count by prefix could blur.
            Assert.DoesNotContain(RopeKit.Ropes(), r => r.Name.Contains("Cut Left Cut", StringComparison.Ordinal));
            Assert.True(rig.Hits > 1, "every touch of a rope counts as a hit");
        }
        finally { rig.Done(); }
    }

    [Theory]
    [InlineData(1)]   // a flick: the whole swipe in one physics step
    [InlineData(3)]
    [InlineData(90)]  // a slow drag over a second and a half
    public void One_swipe_across_two_ropes_cuts_both(int frames)
    {
        var rig = new Rig();
        try
        {
            var left = rig.Kit.Rope(RopeKit.Anchor("A", new Vector2(-1.5f, 6)), RopeKit.Weight("W1", new Vector2(-1.5f, 1)));
            var right = rig.Kit.Rope(RopeKit.Anchor("C", new Vector2(1.5f, 6)), RopeKit.Weight("W2", new Vector2(1.5f, 1)));
            rig.Kit.Host.RunSeconds(1f);
            // The ropes hang at x = −1.5 and 1.5 from height 6 to 1, so a level swipe at 3.5 from
            // −4 to 4 crosses both, whatever number of frames it is spread over.
            rig.Swipe(new Vector2(-4, 3.5f), new Vector2(4, 3.5f), frames);
            Assert.True(left.IsDestroyed, "left rope");
            Assert.True(right.IsDestroyed, "right rope");
            // The left pieces of both ropes match the prefix "Rope 1", so two cuts show up as 2
            // under one name.
            Assert.Equal(2, Cuts("Rope 1"));
        }
        finally { rig.Done(); }
    }

    /// <summary>
    /// Links are 0.35 apart, since 0.175 is halfway, so these offsets walk the blade from link 8
    /// across nearly the whole gap to the next one.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.06f)]
    [InlineData(0.12f)]
    [InlineData(0.175f)] // halfway between two links
    [InlineData(0.24f)]
    [InlineData(0.3f)]
    public void A_flick_across_a_rope_never_slips_between_its_links(float offset)
    {
        var rig = new Rig();
        try
        {
            var rope = rig.Kit.Rope(RopeKit.Anchor("A", new Vector2(-3, 0)), RopeKit.Anchor("B", new Vector2(3, 0)), 100f);
            rig.Kit.PastCooldown();
            // The link's simulated position is used, not the planned one, because the rope may
            // have moved before the swipe.
            var x = rope.chainList[8].Position.X + offset;
            rig.Swipe(new Vector2(x, 2), new Vector2(x, -2), 1);
            Assert.True(rope.IsDestroyed, $"the blade passed {offset} beyond link 8 without cutting");
        }
        finally { rig.Done(); }
    }

    [Fact]
    public void A_rope_layer_collider_without_a_rope_is_ignored()
    {
        var rig = new Rig();
        try
        {
            var stray = GameObject.Create("Stray", new Vector3(0, 2, 0));
            stray.Layer = LayerMask.NameToLayer("Rope");
            stray.AddComponent<CircleCollider2D>().Radius = 0.2f;
            var host = rig.Kit.Host;
            host.Step();
            host.PointerDown(rig.Screen(-2, 2));
            host.Step();
            host.PointerMove(rig.Screen(2, 2));
            host.Step();
            // Proves that the sweep really touched the stray collider; without it, zero hits could
            // just mean that the blade missed.
            Assert.Contains(rig.Cutter.raycastHits, h => h.Transform == stray.Transform);
            host.PointerUp(rig.Screen(2, 2));
            host.Step();
            Assert.Equal(0, rig.Hits);
        }
        finally { rig.Done(); }
    }

    [Fact]
    public void The_blade_shows_only_while_the_pointer_is_down_and_follows_it()
    {
        var rig = new Rig();
        try
        {
            var blade = rig.Cutter.cutterRB!.GameObject;
            Assert.False(blade.ActiveSelf);
            var host = rig.Kit.Host;
            host.PointerDown(rig.Screen(1, 2));
            host.Step();
            Assert.True(rig.Cutter.isCutting);
            Assert.True(blade.ActiveSelf);
            // The tolerance of 0.02 allows for rounding on the way from world to screen and back.
            Assert.Equal(new Vector3(1, 2, 0), rig.Cutter.lastMousePoint, new Vector3Near(0.02f));
            host.PointerMove(rig.Screen(-1, -2));
            host.Step();
            host.Step();
            Assert.Equal(new Vector2(-1, -2), blade.Transform.Position.ToVector2(), new Vector2Near(0.02f));
            Assert.Equal(new Vector3(-1, -2, 0), rig.Cutter.lastMousePoint, new Vector3Near(0.02f));
            host.PointerUp(rig.Screen(-1, -2));
            host.Step();
            Assert.False(rig.Cutter.isCutting);
            Assert.False(blade.ActiveSelf);
        }
        finally { rig.Done(); }
    }

    [Fact]
    public void The_blade_leaves_a_streak_that_shrinks_away_after_the_release()
    {
        var rig = new Rig();
        try
        {
            var trail = rig.Cutter.GetComponentInChildren<BladeTrail>()!;
            var line = trail.lineRenderer!;
            var host = rig.Kit.Host;
            host.PointerDown(rig.Screen(-3, 0));
            host.Step();
            for (var i = 1; i <= 4; i++)
            {
                host.PointerMove(rig.Screen(-3 + i, 0));
                host.Step();
            }
            Assert.True(line.PositionCount >= 4, $"{line.PositionCount} points");
            // New points are added at the end of the line, so the last one is the head and the
            // first the oldest part of the tail; the width grows towards the head.
            Assert.Equal(new Vector3(1, 0, 0), line.Positions[^1], new Vector3Near(0.02f)); // the head is at the blade
            Assert.True(line.EndWidth > line.StartWidth);
            host.PointerUp(rig.Screen(1, 0));
            host.Step();
            // One step after the release part of the streak must still be there, which shows that
            // it fades over its lifetime and is not wiped at once.
            Assert.InRange(line.PositionCount, 1, 8);
            host.RunSeconds(trail.lifetime + 0.05f);
            Assert.Equal(0, line.PositionCount);

            // The next swipe starts its own streak.
            host.PointerDown(rig.Screen(2, 3));
            host.Step();
            host.Step();
            // Points left from the first swipe would draw a line from (1, 0) to the new press, so
            // each point has to lie at (2, 3).
            Assert.All(line.Positions, p => Assert.Equal(new Vector3(2, 3, 0), p, new Vector3Near(0.02f)));
            host.PointerUp(rig.Screen(2, 3));
            host.Step();
        }
        finally { rig.Done(); }
    }

    [Fact]
    public void A_press_and_release_in_one_frame_sweeps_nothing()
    {
        var rig = new Rig();
        try
        {
            var rope = rig.Kit.Rope(RopeKit.Anchor("A", new Vector2(0, 6)), RopeKit.Weight("W", new Vector2(0, 1)));
            rig.Kit.PastCooldown();
            var host = rig.Kit.Host;
            var on = rig.Screen(0, 3.5f);
            // Down and up both arrive before the next step, so the blade never sees a frame with
            // the pointer held. The extra frames give a late cut time to show.
            host.PointerDown(on);
            host.PointerUp(on);
            host.Step();
            host.Run(3);
            Assert.False(rig.Cutter.isCutting);
            Assert.False(rig.Cutter.cutterRB!.GameObject.ActiveSelf);
            Assert.False(rope.IsDestroyed);
            Assert.Equal(0, rig.Hits);

            // Held still on the rope, the zero-length sweep still touches it.
            host.PointerDown(on);
            // The same point cuts once the pointer stays down across a step, so the first half did
            // not pass merely because it missed the rope.
            host.Run(2);
            Assert.True(rope.IsDestroyed);
            host.PointerUp(on);
            host.Step();
        }
        finally { rig.Done(); }
    }
}

internal sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;
    /// <summary>
    /// Values within the tolerance count as equal, so they must share a hash code; a constant is
    /// the simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector2 obj) => 0;
}
