namespace Ropefall.Engine;

/// <summary>Which axis of a capsule's size is its length.</summary>
public enum CapsuleDirection2D
{
    Vertical = 0,
    Horizontal = 1,
}
