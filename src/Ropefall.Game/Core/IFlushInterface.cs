namespace Ropefall.Game.Core;

/// <summary>Start flushing water.</summary>
public interface IFlushInterface
{
    void Flush();
}
