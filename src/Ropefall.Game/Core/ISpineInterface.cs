using Ropefall.Engine;

namespace Ropefall.Game.Core;

/// <summary>Gives the body node a stuck weapon attaches to, or null when the model has none.</summary>
public interface ISpineInterface
{
    Transform? GetBodyNode();
}
