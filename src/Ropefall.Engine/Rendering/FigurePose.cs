namespace Ropefall.Engine.Rendering;

/// <summary>The poses a jointed figure is drawn in.</summary>
public enum FigurePose
{
    Idle,
    Hang,
    Fall,
    Land,
    Run,
    Walk,
    Die,
    /// <summary>Walking away from the viewer, into a door.</summary>
    WalkAway,
    /// <summary>The character's special move: a cheer for the hero, an attack for an enemy.</summary>
    Special,
}
