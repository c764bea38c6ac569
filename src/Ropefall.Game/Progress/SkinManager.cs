using Ropefall.Game.Core;

namespace Ropefall.Game.Progress;

/// <summary>The skin catalogue. Until skins are authored the hero has one look, so every skin counts as unlocked.</summary>
public sealed class SkinManager : Singleton<SkinManager>
{
    public void Init() { }

    public bool IsUnlockAll() => true;
}
