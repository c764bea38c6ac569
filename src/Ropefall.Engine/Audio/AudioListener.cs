namespace Ropefall.Engine.Audio;

/// <summary>The ear of the game: master volume and pause for every sound.</summary>
public sealed class AudioListener : Component
{
    private static float volume = 1f;

    /// <summary>Master volume, 0..1.</summary>
    public static float Volume
    {
        get => volume;
        set
        {
            volume = Mathf.Clamp01(value);
            AudioSystem.Find()?.VolumeChanged();
        }
    }

    /// <summary>Pauses every sound while set (positions stop advancing too).</summary>
    public static bool Pause
    {
        get => AudioSystem.Find()?.Paused ?? false;
        set => AudioSystem.Ensure().SetPaused(value);
    }
}
