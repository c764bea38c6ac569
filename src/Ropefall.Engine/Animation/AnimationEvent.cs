namespace Ropefall.Engine.Animation;

/// <summary>A named event at a normalised time (0..1) of a state's clip, raised each time the clip passes it.</summary>
public sealed record AnimationEvent(string Name, float Time);
