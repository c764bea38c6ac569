/*
 * Checks the log that Physics2D keeps of its queries while RecordQueries is on. A fixed set of
 * five queries runs against a scene of two colliders, and the tests compare allocations, answers
 * and the recorded entries; the last test covers clearing per frame and the capacity limit. The
 * switch is static and would outlive a test, so each test turns it off in a finally block.
 */
using System.Numerics;
using Xunit;
using static Ropefall.Engine.Tests.Physics.PhysicsFixture;

namespace Ropefall.Engine.Tests.Physics;

public class QueryRecorderTests
{
    /// <summary>
    /// Covers the different entry points in a fixed order, and the tests index the log by that
    /// order. The second ray goes straight up from the origin and the linecast stays below y = -1,
    /// so those two miss; the other three hit.
    /// </summary>
    private static void Queries()
    {
        Physics2D.Raycast(Vector2.Zero, new Vector2(3f, 0f), 10f);
        Physics2D.Raycast(Vector2.Zero, Vector2.UnitY);
        Physics2D.CircleCastAll(new Vector2(0f, 0.2f), 0.25f, Vector2.UnitX, 10f);
        Physics2D.Linecast(new Vector2(0f, -3f), new Vector2(0f, -1f));
        Physics2D.OverlapCircle(new Vector2(2f, 0f), 0.1f);
    }

    private static void Scene()
    {
        Box("Near", new Vector2(2f, 0f), Vector2.One, body: null);
        Ball("Far", new Vector2(5f, 0f), 0.5f, body: null);
    }

    [Fact]
    public void Off_records_nothing_and_on_records_without_allocating_or_changing_answers()
    {
        new HeadlessHost();
        Scene();
        try
        {
            Physics2D.RecordQueries = false;
            // An unmeasured first run, so that one-time costs such as JIT compilation stay out of
            // the byte count. The recording half does the same.
            Queries();
            var offHits = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Queries();
            var offBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, Physics2D.RecordedQueries.Count);

            Physics2D.RecordQueries = true;
            Queries();
            before = GC.GetAllocatedBytesForCurrentThread();
            Queries();
            var onBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The queries may allocate for their own results, so the two runs are compared with
            // each other rather than with zero.
            Assert.Equal(offBytes, onBytes);
            Assert.Equal(offHits, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f));
            // Two runs of five queries plus the RaycastAll just above make 11. No step runs in
            // between, so nothing clears the log.
            Assert.Equal(11, Physics2D.RecordedQueries.Count);
        }
        finally
        {
            Physics2D.RecordQueries = false;
        }
    }

    [Fact]
    public void Each_cast_is_kept_with_its_path_and_nearest_hit()
    {
        new HeadlessHost();
        Scene();
        try
        {
            Physics2D.RecordQueries = true;
            Queries();
            var log = Physics2D.RecordedQueries;
            Assert.Equal(5, log.Count);

            var ray = log[0];
            Assert.Equal(PhysicsQueryKind.Ray, ray.Kind);
            // The query was given (3, 0), so the log holds the normalised direction and the
            // distance stays 10 in world units.
            Assert.Equal(Vector2.UnitX, ray.Direction);
            Assert.Equal(10f, ray.Distance);
            Assert.Equal("Near", ray.Nearest.Collider!.Name);
            Assert.Equal(new Vector2(1.5f, 0f), ray.Nearest.Point);
            // Far also lies on this ray, but a single Raycast reports only its nearest hit. The
            // CircleCastAll below counts both.
            Assert.Equal(1, ray.HitCount);

            // A ray without an end keeps the longest length a query uses, and a miss keeps no collider.
            Assert.False(log[1].Hit);
            Assert.Null(log[1].Nearest.Collider);
            Assert.Equal(PhysicsWorld.MaxQueryDistance, log[1].Distance);

            var sweep = log[2];
            Assert.Equal(PhysicsQueryKind.CircleCast, sweep.Kind);
            Assert.Equal(0.25f, sweep.Radius);
            Assert.Equal(2, sweep.HitCount);
            Assert.Equal("Near", sweep.Nearest.Collider!.Name);
            // End is the full path, origin plus direction times distance, and is not cut short at
            // the first hit.
            Assert.Equal(new Vector2(10f, 0.2f), sweep.End);

            // A linecast is logged as a ray: from y = -3 to y = -1 gives a distance of 2.
            Assert.Equal((PhysicsQueryKind.Ray, new Vector2(0f, -1f), 2f, false), (log[3].Kind, log[3].End, log[3].Distance, log[3].Hit));

            var overlap = log[4];
            Assert.Equal(PhysicsQueryKind.CircleOverlap, overlap.Kind);
            Assert.Equal(overlap.Origin, overlap.End);
            Assert.Equal("Near", overlap.Nearest.Collider!.Name);
        }
        finally
        {
            Physics2D.RecordQueries = false;
        }
    }

    [Fact]
    public void The_log_holds_one_frame_and_its_latest_casts()
    {
        var host = new HeadlessHost();
        Scene();
        var caster = new GameObject("Caster").AddComponent<FixedCaster>();
        try
        {
            Physics2D.RecordQueries = true;
            host.Step();
            // One host step runs FixedUpdate once here, so the log holds exactly one round of the
            // caster's queries.
            Assert.Equal(caster.PerStep, Physics2D.RecordedQueries.Count);
            caster.Enabled = false;
            host.Step();
            // A frame without queries reads empty rather than showing the last frame's.
            Assert.Equal(0, Physics2D.RecordedQueries.Count);

            // Each ray's origin height is its index, which shows which entries survive. The log
            // starts empty and gets 44 more than it can hold, so entries 0 to 43 are dropped and
            // the oldest one left is 44.
            for (var i = 0; i < PhysicsQueryLog.Capacity + 44; i++) Physics2D.Raycast(new Vector2(0f, i), Vector2.UnitX, 1f);
            var log = Physics2D.RecordedQueries;
            Assert.Equal(PhysicsQueryLog.Capacity, log.Count);
            Assert.Equal(44f, log[0].Origin.Y);
            Assert.Equal(PhysicsQueryLog.Capacity + 43f, log[log.Count - 1].Origin.Y);
            Assert.Throws<ArgumentOutOfRangeException>(() => log[log.Count]);
        }
        finally
        {
            Physics2D.RecordQueries = false;
        }
    }

    private sealed class FixedCaster : Behaviour
    {
        /// <summary>
        /// Must equal the number of queries made in FixedUpdate; change both together.
        /// </summary>
        public int PerStep => 2;

        protected override void FixedUpdate()
        {
            Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 4f);
            Physics2D.CircleCast(Vector2.Zero, 0.1f, -Vector2.UnitY, 2f);
        }
    }
}
