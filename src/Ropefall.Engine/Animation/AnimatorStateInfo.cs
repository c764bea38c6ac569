namespace Ropefall.Engine.Animation;

/// <summary>A snapshot of the state an animator plays.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
