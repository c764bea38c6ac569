namespace Ropefall.Game.Hero;

/// <summary>
/// The bands of the hero's ground check. A standing hero's cast hits at about 0.45, so the "keep" band must reach a
/// little above that; anything further than the landing band is a fall.
/// </summary>
public static class LandingBands
{
    public const float CastRadius = 0.3f;
    public const float CastDistance = 10f;
    public const float LandFrom = 0.5f;
    public const float LandTo = 1.5f;

    /// <summary>Reads one cast: whether it hit anything, and how far down.</summary>
    public static GroundReading Read(bool hit, float distance)
    {
        if (!hit || distance > LandTo) return GroundReading.Jump;
        if (distance > LandFrom && distance < LandTo) return GroundReading.Land;
        return GroundReading.Keep;
    }
}
