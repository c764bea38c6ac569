/*
 * Turns the window's mouse, keys and typed characters into one InputState per Poll call. Poll maps
 * the pointer through the current window fit, walks a static key table that BuildKeys fills once,
 * then drains the typed characters into a reused builder. Raylib's pressed and released flags last
 * a single frame, so Poll has to run once in each.
 */
using System.Text;
using Raylib_cs;
using Ropefall.Engine;

namespace Ropefall.Desktop.Hosting;

/// <summary>The mouse and keyboard of the window, read once per frame into the engine's input snapshot.</summary>
internal sealed class RaylibInput(Func<Letterbox> letterbox) : IInputSource
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    private readonly StringBuilder typed = new();

    public InputState Poll()
    {
        // Asked for on each poll, so a resized window still maps correctly: at 375 × 667 the scale
        // is 0.5 and window pixel (0, 0) becomes screen point (0, 1334).
        var box = letterbox();
        var s = new InputState
        {
            PointerPosition = box.WindowToScreen(Raylib.GetMousePosition()),
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left),
            ScrollDelta = Raylib.GetMouseWheelMove(),
        };
        foreach (var (key, rk) in Keys)
        {
            // A list is created only when its first key is added, so idle frames allocate none.
            if (Raylib.IsKeyDown(rk)) (s.KeysHeld ??= []).Add(key);
            if (Raylib.IsKeyPressed(rk)) (s.KeysPressed ??= []).Add(key);
            if (Raylib.IsKeyReleased(rk)) (s.KeysReleased ??= []).Add(key);
        }
        typed.Clear();
        // One call takes one queued code point and 0 means the queue is empty; the validity test
        // matters because ConvertFromUtf32 throws on surrogates.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (Rune.IsValid(c)) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) s.TypedText = typed.ToString();
        return s;
    }

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Enter, KeyboardKey.Enter),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Left, KeyboardKey.Left),
            (KeyCode.Right, KeyboardKey.Right), (KeyCode.Up, KeyboardKey.Up), (KeyCode.Down, KeyboardKey.Down),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
        };
        // These loops pair keys by offset, so both enums must number each run consecutively: i = 2
        // pairs C with C.
        for (var i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return [.. list];
    }
}
