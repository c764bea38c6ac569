using System.Numerics;

namespace Ropefall.Engine;

/// <summary>
/// Runs the world without a window at exactly 1/60 s per frame, with scripted pointer input.
/// Tests and the replay tool drive the game through it.
/// </summary>
public sealed class HeadlessHost : IInputSource
{
    public const float FrameTime = 1f / 60f;

    private InputState next;
    private bool held;
    private Vector2 pointer;
    private readonly HashSet<KeyCode> heldKeys = [];

    /// <summary>Starts a fresh world driven by this host.</summary>
    public HeadlessHost(bool rethrowHookExceptions = true)
    {
        World = World.Reset();
        World.RethrowHookExceptions = rethrowHookExceptions;
        Input.Source = this;
    }

    public World World { get; }

    /// <summary>Runs one frame.</summary>
    public void Step() => GameLoop.Tick(FrameTime);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs for a time in seconds (rounded to whole frames).</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / FrameTime));

    /// <summary>Runs frames until the condition holds; returns the frames used, or -1 when the budget ran out.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        return condition() ? maxFrames : -1;
    }

    /// <summary>Moves the pointer (design screen pixels, origin bottom left) for the next frame.</summary>
    public void PointerMove(Vector2 screen) => pointer = screen;

    public void PointerDown(Vector2 screen) { pointer = screen; held = true; next.PointerPressed = true; }

    public void PointerUp(Vector2 screen) { pointer = screen; held = false; next.PointerReleased = true; }

    public void PressKey(KeyCode key) { (next.KeysPressed ??= []).Add(key); (next.KeysHeld ??= []).Add(key); }

    /// <summary>Presses a key and keeps it held on every following frame until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(KeyCode key) { PressKey(key); heldKeys.Add(key); }

    public void ReleaseKey(KeyCode key) { if (heldKeys.Remove(key)) (next.KeysReleased ??= []).Add(key); }

    /// <summary>Characters typed during the next frame (what an input field receives).</summary>
    public void TypeText(string text) => next.TypedText = (next.TypedText ?? "") + text;

    /// <summary>Turns the mouse wheel during the next frame (positive away from the player).</summary>
    public void Scroll(float delta) => next.ScrollDelta += delta;

    /// <summary>A straight stroke from <paramref name="from"/> to <paramref name="to"/> over <paramref name="frames"/> frames, released at the end.</summary>
    public void Stroke(Vector2 from, Vector2 to, int frames)
    {
        PointerDown(from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, (float)i / frames));
            Step();
        }
        PointerUp(to);
        Step();
    }

    InputState IInputSource.Poll()
    {
        var s = next;
        s.PointerPosition = pointer;
        s.PointerHeld = held;
        if (heldKeys.Count > 0) foreach (var k in heldKeys) (s.KeysHeld ??= []).Add(k);
        next = default;
        return s;
    }
}
