using System.Numerics;

namespace Ropefall.Engine.UI;

/// <summary>The pointer as a widget or a draggable handle sees it during one gesture.</summary>
public sealed class PointerEventData
{
    /// <summary>Design-screen position this frame.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in design pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The pointer in world units (through the main camera) — set for presses on colliders.</summary>
    public Vector2 WorldPosition { get; internal set; }

    /// <summary>The world position where the press began (colliders).</summary>
    public Vector2 PressWorldPosition { get; internal set; }

    /// <summary>The object that took the press (null once a drag has taken the gesture away from it).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object receiving drag events.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The top-most object under the pointer.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>True between begin-drag and end-drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Whether the release still counts as a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Wheel movement this frame (scroll events).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>A handler may set this to tell later handlers the event is dealt with.</summary>
    public bool Used { get; set; }
}
