using System.Numerics;

namespace Ropefall.Engine.Rendering;

/// <summary>How a line is painted.</summary>
public enum LineStyle
{
    /// <summary>A flat band in the line's colour.</summary>
    Plain,
    /// <summary>Fibre: a darker edge and a twist pattern along the length (ropes).</summary>
    Rope,
    /// <summary>A flat band with a soft glow around it.</summary>
    Glow,
}

/// <summary>
/// A smooth thick line through points, with round joins and caps. Its colour is the material's "_Color" times
/// <see cref="StartColor"/>/<see cref="EndColor"/>.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [SerializeField] private List<Vector3> positions = [];
    [SerializeField] private float startWidth = 0.1f;
    [SerializeField] private float endWidth = 0.1f;
    [SerializeField] private Color startColor = Color.White;
    [SerializeField] private Color endColor = Color.White;
    [SerializeField] private bool useWorldSpace = true;
    [SerializeField] private bool loop;
    [SerializeField] private LineStyle style;

    /// <summary>Bumped whenever the points change.</summary>
    public int Version { get; private set; }

    public int PositionCount
    {
        get => positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(positions.Count > 0 ? positions[^1] : Vector3.Zero);
            Version++;
        }
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position)
    {
        positions[index] = position;
        Version++;
    }

    /// <summary>Replaces every point; the count becomes the array's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions.Clear();
        foreach (var p in points) positions.Add(p);
        Version++;
    }

    public void SetPositions(Vector3[] points) => SetPositions(points.AsSpan());

    /// <summary>Copies the points into <paramref name="into"/>; returns how many.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        var n = Math.Min(into.Length, positions.Count);
        for (var i = 0; i < n; i++) into[i] = positions[i];
        return n;
    }

    public IReadOnlyList<Vector3> Positions => positions;

    /// <summary>Sets both ends' width.</summary>
    public float Width { get => startWidth; set { startWidth = value; endWidth = value; } }
    public float StartWidth { get => startWidth; set => startWidth = value; }
    public float EndWidth { get => endWidth; set => endWidth = value; }
    public Color StartColor { get => startColor; set => startColor = value; }
    public Color EndColor { get => endColor; set => endColor = value; }

    /// <summary>Sets both ends' colour.</summary>
    public Color Color { get => startColor; set { startColor = value; endColor = value; } }

    /// <summary>When false, the points are in the transform's local space.</summary>
    public bool UseWorldSpace { get => useWorldSpace; set => useWorldSpace = value; }
    public bool Loop { get => loop; set => loop = value; }
    public LineStyle Style { get => style; set => style = value; }

    /// <summary>The point in world space, whatever the line's space.</summary>
    public Vector3 WorldPosition(int index) => useWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);
}
