namespace Ropefall.Engine.Rendering;

/// <summary>What one particle looks like.</summary>
public enum ParticleShape
{
    Circle,
    /// <summary>A teardrop pointing along its motion.</summary>
    Droplet,
    Square,
    Star,
    Ring,
    /// <summary>A short line along its motion.</summary>
    Streak,
}
