/*
 * Carries one object's written settings as nullable values, so an absent key is not mistaken for a
 * written default such as layer 0; children nest as further specs, and each override pairs a path
 * with a spec.
 */
using System.Numerics;

namespace Ropefall.Engine.Content;

/// <summary>One object as written in one file, before template instances are expanded.</summary>
internal sealed class NodeSpec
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
    public List<CompSpec> Components { get; } = [];
    public List<NodeSpec> Children { get; } = [];
    public List<(string Path, NodeSpec Spec)> Overrides { get; } = [];
}
