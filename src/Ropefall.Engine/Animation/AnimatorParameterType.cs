namespace Ropefall.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>Set by SetTrigger, cleared when a transition uses it (or by ResetTrigger).</summary>
    Trigger,
    Bool,
    Int,
    Float,
}
