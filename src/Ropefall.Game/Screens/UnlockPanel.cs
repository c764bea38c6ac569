using Ropefall.Engine;

namespace Ropefall.Game.Screens;

/// <summary>The skin-unlock offer after every fifth win. While every skin is unlocked it is never due, and closes at once if opened.</summary>
// PLACEHOLDER: closes at once until the unlock screen (the offered skin and its video) is built.
public sealed class UnlockPanel : Behaviour
{
    public void Open(Action? callback) => callback?.Invoke();
}
