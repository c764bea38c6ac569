namespace Ropefall.Engine.Content;

/// <summary>Where in the content a value was written, for error messages.</summary>
internal readonly record struct Where(string File, string? ObjectPath = null, string? Asset = null, string? Component = null, string? Field = null)
{
    public ContentException Fail(string problem, Exception? inner = null) => new(File, ObjectPath, Asset, Component, Field, problem, inner);

    /// <summary>A member of the value here (nested members read "outer.inner").</summary>
    public Where Member(string name) => this with { Field = Field is null ? name : $"{Field}.{name}" };

    public Where Item(int index) => this with { Field = $"{Field}[{index}]" };

    public Where Key(string key) => this with { Field = $"{Field}[\"{key}\"]" };
}
