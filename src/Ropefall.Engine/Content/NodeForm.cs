/*
 * Holds what ObjectFormReader read for one object, with null marking a key the file left out, so a
 * written zero or false stays distinct from an absent one; children and overrides nest further
 * forms.
 */
using System.Numerics;

namespace Ropefall.Engine.Content;

/// <summary>One object as written in one file, before template instances are expanded.</summary>
internal sealed class NodeForm
{
    public required Where Where { get; init; }
    public string? Name { get; set; }
    public string? Tag { get; set; }
    public int? Layer { get; set; }
    public bool? Active { get; set; }
    public Vector3? Position { get; set; }
    public Vector3? Euler { get; set; }
    public Vector3? Scale { get; set; }
    public string? Template { get; set; }
    public List<CompForm> Components { get; } = [];
    public List<NodeForm> Children { get; } = [];
    public List<(string Path, NodeForm Form)> Overrides { get; } = [];
}
