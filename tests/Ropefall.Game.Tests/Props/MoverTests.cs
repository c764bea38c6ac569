/*
 * Checks the movers that follow a set path or turn in place: MovingPlatform, MoveLoop, Rotate and
 * MoveAndRotate. Small factory methods build one mover in code with known settings, and the tests
 * run a headless host for a chosen time and compare the position, angle or current point with
 * values worked out from speed and distance. The host is created before the mover in each test,
 * and loops have to be triggered before they set off.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Props;
using Xunit;

namespace Ropefall.Game.Tests.Props;

public class MoverTests
{
    /// <summary>
    /// The object is switched on only after its settings are written, so the platform starts with
    /// them rather than with defaults. It stands at (1, 2), away from the origin, which shows that
    /// the movement is added to the starting position.
    /// </summary>
    private static MovingPlatform Platform(MovingPlatform.MoveType type, Vector3 direction, float offset = 3f, float speed = 2f)
    {
        var go = GameObject.Create("Platform", new Vector3(1f, 2f, 0f));
        go.SetActive(false);
        var p = go.AddComponent<MovingPlatform>();
        p.moveType = type;
        p.direction = direction;
        p.offset = offset;
        p.speed = speed;
        go.SetActive(true);
        return p;
    }

    // Offset 3 at speed 2: one move takes 1.5 s.
    [Theory]
    [InlineData(MovingPlatform.MoveType.Once, 1.5f, 1f)]
    [InlineData(MovingPlatform.MoveType.Once, 4f, 1f)]              // stays at the end
    [InlineData(MovingPlatform.MoveType.BackAndForce, 0.75f, 0.5f)]   // linear
    [InlineData(MovingPlatform.MoveType.BackAndForce, 2.25f, 0.5f)]   // on the way back
    [InlineData(MovingPlatform.MoveType.BackAndForce, 3f, 0f)]
    [InlineData(MovingPlatform.MoveType.Loop, 2.25f, 0.5f)]           // again from the start
    [InlineData(MovingPlatform.MoveType.Loop, 2.95f, 0.9667f)]
    public void A_platform_moves_by_direction_times_offset(MovingPlatform.MoveType type, float seconds, float fraction)
    {
        var host = new HeadlessHost();
        var p = Platform(type, new Vector3(0f, -1f, 0f));
        host.RunSeconds(seconds);
        Assert.Equal(1f, p.Transform.LocalPosition.X, 3);
        // For Loop at 2.95 s the second move is 1.45 s old: 1.45 / 1.5 = 0.9667 of the way, so Y
        // is 2 - 2.9 = -0.9. X must keep its starting value because the direction has no X part.
        Assert.Equal(2f - 3f * fraction, p.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void Once_eases_out_and_stopping_holds_the_platform_where_it_is()
    {
        var host = new HeadlessHost();
        var p = Platform(MovingPlatform.MoveType.Once, new Vector3(1f, 0f, 0f));
        host.RunSeconds(0.75f);
        Assert.Equal(1f + 3f * 0.75f, p.Transform.LocalPosition.X, 2);   // out-quad: 3/4 of the way at half time
        p.StopMoving();
        host.RunSeconds(1f);
        Assert.Equal(1f + 3f * 0.75f, p.Transform.LocalPosition.X, 2);
        // Moving again must finish at the original end, 1 + 3 = 4, and not three units on from the
        // 3.25 where it was held.
        p.StartMoving();
        host.RunSeconds(1f);
        Assert.Equal(4f, p.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_platform_that_cannot_move_says_so_and_stays()
    {
        var host = new HeadlessHost();
        // Emptied first because the log is static, so the message found below can only come from
        // this platform.
        Log.Clear();
        var p = Platform(MovingPlatform.MoveType.Loop, new Vector3(1f, 0f, 0f), speed: 0f);
        host.RunSeconds(1f);
        Assert.Equal(1f, p.Transform.LocalPosition.X);
        Assert.True(Log.Contains("moving platform with speed 0"));
    }

    /// <summary>
    /// Builds a kinematic mover at the origin whose route is the given points in order. It is
    /// inactive until speed, axis flags and points are all set, and it still waits for Trigger
    /// afterwards.
    /// </summary>
    private static MoveLoop Looper(bool checkX, bool checkY, float speed, params Vector2[] points)
    {
        var body = PropsKit.Body("Mover", Vector2.Zero);
        body.GameObject.SetActive(false);
        PropsKit.Box(body.GameObject, new Vector2(0.5f, 0.5f));
        var loop = body.GameObject.AddComponent<MoveLoop>();
        loop.speed = speed;
        loop.checkX = checkX;
        loop.checkY = checkY;
        // The points are created without a parent, so they stay where they are while the mover
        // travels.
        for (var i = 0; i < points.Length; i++) loop.points.Add(PropsKit.Point("P" + i, points[i]));
        body.GameObject.SetActive(true);
        return loop;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_loop_checking_one_axis_moves_and_arrives_on_that_axis_alone_then_wraps(bool checkX)
    {
        var host = new HeadlessHost();
        // Points off the axis: the mover never goes toward their other coordinate.
        var loop = checkX ? Looper(true, false, 3f, new(3f, 5f), new(-1.5f, -4f)) : Looper(false, true, 3f, new(5f, 3f), new(-4f, -1.5f));
        host.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, loop.Transform.Position);   // still until triggered
        loop.Trigger();
        Assert.True(loop.canMove);

        // Seeded with the starting index and extended only when the index changes, so the list is
        // the order of targets and not one entry per frame.
        var seen = new List<int> { loop.currentPoint };
        var offAxis = 0f;
        // Five seconds takes in the arrival at 4 s and stops short of the next one at 5.5 s, which
        // is why the whole list can be compared exactly.
        for (var i = 0; i < 60 * 5; i++)
        {
            host.Step();
            var p = loop.Transform.Position;
            offAxis = MathF.Max(offAxis, MathF.Abs(checkX ? p.Y : p.X));
            if (loop.currentPoint != seen[^1]) seen.Add(loop.currentPoint);
        }
        Assert.Equal(0f, offAxis);
        // At 3 per second: the first point after 1 s, the second 1.5 s later, the first again at 4 s.
        Assert.Equal([0, 1, 0, 1], seen);
    }

    [Fact]
    public void A_loop_counts_a_point_reached_within_three_hundredths_and_heads_for_the_next()
    {
        var host = new HeadlessHost();
        var loop = Looper(true, false, 3f, new(1f, 0f), new(-1f, 0f));
        loop.Trigger();
        // Placed 0.025 short of the first point, inside the 0.03 tolerance, so a single frame must
        // be enough to count it.
        loop.Transform.Position = new Vector3(0.975f, 0f, 0f);
        host.Step();
        Assert.Equal(1, loop.currentPoint);
        // currentPoint is the index being headed for and NextPoint the one after it, which wraps
        // from the last point back to 0.
        Assert.Equal(0, loop.NextPoint);
    }

    [Fact]
    public void A_fast_loop_lands_on_each_point_instead_of_hunting_around_it()
    {
        var host = new HeadlessHost();
        // At 30 per second one frame covers half a unit, far more than the 0.03 tolerance, so a
        // mover that only took full steps could keep jumping across a point.
        var loop = Looper(false, false, 30f, new(2.2f, 1.3f), new(-1.7f, 0.4f), new(0.3f, -2.9f));
        loop.Trigger();
        var seen = new List<int> { 0 };
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            if (loop.currentPoint != seen[^1]) seen.Add(loop.currentPoint);
        }
        // Every leg is under 5 units: at 30 per second the mover runs the triangle several times in a second.
        Assert.True(seen.Count >= 7, string.Join(",", seen));
        // Only the first seven targets are compared, since how many more fit into the second is
        // not what matters here.
        Assert.Equal([0, 1, 2, 0, 1, 2, 0], seen.Take(7));
    }

    /// <summary>
    /// Neither component is given a speed, so the 40 degrees a second expected by the test is their
    /// default. NeedTrig is set while the object is inactive, before Rotate can begin turning.
    /// </summary>
    private static (Rotate rotate, MoveAndRotate free) Rotators(bool needTrig)
    {
        var a = GameObject.Create("Gear", Vector3.Zero);
        a.SetActive(false);
        var rotate = a.AddComponent<Rotate>();
        rotate.NeedTrig = needTrig;
        a.SetActive(true);
        var free = GameObject.Create("Cog", Vector3.Zero).AddComponent<MoveAndRotate>();
        return (rotate, free);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rotator_turns_at_its_speed_from_the_start_or_once_triggered(bool needTrig)
    {
        var host = new HeadlessHost();
        var (rotate, free) = Rotators(needTrig);
        host.RunSeconds(1f);
        Assert.Equal(needTrig ? 0f : 40f, rotate.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(40f, free.Transform.LocalEulerAngles.Z, 2);
        rotate.Trigger();
        host.RunSeconds(0.5f);
        // Half a second adds 20 degrees. A rotator that waited goes from 0 to 20, and one already
        // turning goes from 40 to 60, so triggering it neither restarts it nor speeds it up.
        Assert.Equal(needTrig ? 20f : 60f, rotate.Transform.LocalEulerAngles.Z, 2);
    }
}
