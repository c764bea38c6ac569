namespace Ropefall.Engine.Services;

/// <summary>A named text parameter of an analytics event.</summary>
public readonly record struct Parameter(string Name, string Value);
