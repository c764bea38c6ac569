namespace Ropefall.Engine.Audio;

/// <summary>
/// Plays clips on a real sound device (the desktop's). Voices are numbered by the engine. A backend that cannot play
/// a clip (no device, unknown clip) simply stays silent.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice of <paramref name="clip"/>.</summary>
    void Start(int voice, AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Volume (0..1, listener volume applied) and pitch of a playing voice.</summary>
    void Set(int voice, float volume, float pitch);
}
