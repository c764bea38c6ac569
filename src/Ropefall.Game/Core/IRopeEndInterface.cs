using Ropefall.Engine;

namespace Ropefall.Game.Core;

/// <summary>Something a rope end could be made on. Nothing implements or calls it yet.</summary>
public interface IRopeEndInterface
{
    void CreateRope(Transform transform);
}
