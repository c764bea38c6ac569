using System.Numerics;

namespace Ropefall.Engine;

/// <summary>
/// The last <see cref="Capacity"/> ray casts, circle casts and circle overlaps of the current frame, oldest first, for
/// debug drawing. It only fills while <see cref="Physics2D.RecordQueries"/> is on; it never changes what a query
/// returns. Entries of an earlier frame (or world) are dropped on the first query of a new one, and read as empty meanwhile.
/// </summary>
public sealed class PhysicsQueryLog
{
    /// <summary>How many queries a frame keeps; a busier frame keeps its latest.</summary>
    public const int Capacity = 256;

    private readonly RecordedQuery[] ring = new RecordedQuery[Capacity];
    private int start;
    private int count;
    private int frame = -1;
    private World? world;

    internal PhysicsQueryLog() { }

    /// <summary>Queries recorded in the current frame.</summary>
    public int Count => IsCurrent ? count : 0;

    // A fresh world starts its frames from 0 again, so a frame number alone would let an old world's queries show.
    private bool IsCurrent => frame == Time.FrameCount && ReferenceEquals(world, World.Current);

    /// <summary>The <paramref name="index"/>th query of the frame, oldest first.</summary>
    public RecordedQuery this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ring[(start + index) % Capacity];
        }
    }

    /// <summary>Forgets every recorded query.</summary>
    public void Clear()
    {
        start = count = 0;
        world = null;
        Array.Clear(ring);
    }

    internal void Add(PhysicsQueryKind kind, Vector2 origin, Vector2 direction, float distance, float radius, RaycastHit2D nearest, int hits)
    {
        if (!IsCurrent)
        {
            Clear();
            frame = Time.FrameCount;
            world = World.Current;
        }
        var len = float.IsNaN(distance) ? 0f : Math.Clamp(distance, 0f, PhysicsWorld.MaxQueryDistance);
        var dir = direction.LengthSquared() > 1e-20f ? Vector2.Normalize(direction) : Vector2.Zero;
        var entry = new RecordedQuery(kind, origin, dir, dir == Vector2.Zero ? 0f : len, MathF.Max(radius, 0f), nearest, hits);
        if (count < Capacity)
        {
            ring[(start + count) % Capacity] = entry;
            count++;
        }
        else
        {
            ring[start] = entry;
            start = (start + 1) % Capacity;
        }
    }
}
