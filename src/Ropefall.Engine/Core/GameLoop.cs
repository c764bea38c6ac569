namespace Ropefall.Engine;

/// <summary>
/// One frame of the game, in a fixed order: input (and the systems' frame start: widgets take the pointer); fixed steps (FixedUpdate, fixed routines, systems' fixed step —
/// physics and its callbacks); Update, routines, systems' frame step (tweens), LateUpdate; then the end of frame
/// (destruction, scene switch). The host draws between <see cref="Tick"/> calls.
/// </summary>
public static class GameLoop
{
    private static float accumulator;

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds (capped at 0.05 s).</summary>
    public static void Tick(float dt)
    {
        var world = World.Current;
        var frame = MathF.Min(MathF.Max(dt, 0f), Time.MaxFrameTime);
        Time.FrameCount++;
        Input.Snapshot();
        Time.UnscaledDeltaTime = frame;
        Time.RealTime += frame;
        world.RunSystemsFrameStart();

        accumulator += frame * Time.TimeScale;
        var steps = 0;
        while (accumulator >= Time.FixedStep - 1e-6f && steps < Time.MaxStepsPerFrame)
        {
            accumulator -= Time.FixedStep;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = Time.FixedStep;
            Time.FixedTime += Time.FixedStep;
            world.RunStarts();
            world.RunFixedUpdate();
            world.Routines.RunFixed();
            world.RunSystemsFixed(Time.FixedStep);
            Time.InFixedStep = false;
        }
        if (steps == Time.MaxStepsPerFrame && accumulator > Time.FixedStep) accumulator = 0f;

        Time.DeltaTime = frame * Time.TimeScale;
        Time.GameTime += Time.DeltaTime;
        world.Scenes.Advance();
        world.RunStarts();
        world.RunUpdate();
        world.Routines.RunFrame();
        world.RunSystemsFrame();
        world.RunLateUpdate();
        world.EndOfFrame();
    }

    /// <summary>Forgets leftover step time (a fresh world).</summary>
    internal static void Reset() => accumulator = 0f;
}
