namespace Ropefall.Game.Core;

/// <summary>Die, break or be destroyed now.</summary>
public interface IKillInterface
{
    void Kill();
}
