using System.Numerics;

namespace Ropefall.Engine;

/// <summary>Keys the game reads.</summary>
public enum KeyCode
{
    None, Space, Escape, Enter, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, LeftControl, RightControl, LeftShift, RightShift,
}

/// <summary>What the host saw of the pointer and keys at the start of a frame.</summary>
public struct InputState
{
    /// <summary>Pointer position in screen pixels of the design resolution, origin at the bottom left.</summary>
    public Vector2 PointerPosition;
    public bool PointerHeld;
    /// <summary>Presses and releases since the previous frame (a press and release inside one frame sets both).</summary>
    public bool PointerPressed;
    public bool PointerReleased;
    public float ScrollDelta;
    public HashSet<KeyCode>? KeysHeld;
    public HashSet<KeyCode>? KeysPressed;
    public HashSet<KeyCode>? KeysReleased;
    /// <summary>Characters typed this frame (for input fields).</summary>
    public string? TypedText;
}

/// <summary>Supplies the input of each frame (the desktop window, or a script in tests).</summary>
public interface IInputSource
{
    InputState Poll();
}

/// <summary>
/// The frame's input snapshot, taken once at the start of each frame. Screen coordinates are design pixels
/// (750 × 1334), origin at the bottom left, y up.
/// </summary>
public static class Input
{
    private static InputState state;

    public static IInputSource? Source { get; set; }

    /// <summary>Widgets set this when they take a press so that game code that asks can ignore it.</summary>
    public static bool PointerOverWidget { get; set; }

    internal static void Snapshot()
    {
        state = Source?.Poll() ?? new InputState { PointerPosition = state.PointerPosition };
    }

    internal static void Reset() { state = default; Source = null; PointerOverWidget = false; }

    public static Vector3 MousePosition => new(state.PointerPosition.X, state.PointerPosition.Y, 0f);

    /// <summary>Primary pointer only (button 0).</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && state.PointerPressed;
    public static bool GetMouseButton(int button) => button == 0 && state.PointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && state.PointerReleased;
    public static float ScrollDelta => state.ScrollDelta;

    public static bool GetKey(KeyCode key) => state.KeysHeld?.Contains(key) == true;
    public static bool GetKeyDown(KeyCode key) => state.KeysPressed?.Contains(key) == true;
    public static bool GetKeyUp(KeyCode key) => state.KeysReleased?.Contains(key) == true;
    public static string TypedText => state.TypedText ?? "";

    /// <summary>The raw snapshot of this frame.</summary>
    public static InputState State => state;
}
