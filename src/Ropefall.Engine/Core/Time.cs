namespace Ropefall.Engine;

/// <summary>Frame and physics time. Read by game code, written by the frame loop.</summary>
public static class Time
{
    /// <summary>The fixed physics step, 1/60 s.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>A frame's time is capped at this many seconds.</summary>
    public const float MaxFrameTime = 0.05f;

    /// <summary>At most this many physics steps run in one frame.</summary>
    public const int MaxStepsPerFrame = 3;

    /// <summary>Scaled time of this frame (the fixed step while inside FixedUpdate).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Unscaled (real) time of this frame, after the cap.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scale applied to game time; 0 pauses physics, game-time routines and scaled tweens.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? throw new ArgumentOutOfRangeException(nameof(value), "time scale cannot be negative") : value;
    }
    private static float timeScale = 1f;

    /// <summary>Scaled seconds since the world started.</summary>
    public static float GameTime { get; internal set; }

    /// <summary>Scaled seconds of fixed steps run since the world started.</summary>
    public static float FixedTime { get; internal set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public static float RealTime { get; internal set; }

    public static float FixedDeltaTime => FixedStep;

    /// <summary>The number of the frame being run (1 for the first); frames ticked so far, between frames.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>True while the frame loop runs the fixed steps.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>The frame rate the host should aim for.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = GameTime = RealTime = FixedTime = 0f;
        FrameCount = 0;
        timeScale = 1f;
        InFixedStep = false;
        TargetFrameRate = 60;
    }
}
