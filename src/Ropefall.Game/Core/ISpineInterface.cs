using Ropefall.Engine;

namespace Ropefall.Game.Core;

/// <summary>Gives the body node a stuck weapon attaches to.</summary>
public interface ISpineInterface
{
    Transform GetBodyNode();
}
