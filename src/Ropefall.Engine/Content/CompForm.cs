namespace Ropefall.Engine.Content;

/// <summary>One component entry as written in a file.</summary>
internal sealed class CompForm
{
    public required Type Type { get; init; }
    public required Where Where { get; init; }

    /// <summary>On a template instance: which component of this type (0 = first) the entry changes.</summary>
    public int? Index { get; init; }

    public bool? Enabled { get; set; }
    public List<MemberAssign> Fields { get; } = [];
}
