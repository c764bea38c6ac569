namespace Ropefall.Desktop.Hosting;

/// <summary>
/// Sound playback plugged into the host: started after the window opens, pumped once per frame after the game's
/// frame, stopped before the window closes. A backend without a sound device must stay silent, never fail.
/// </summary>
public interface IAudioBackend
{
    void Start();

    void Update();

    void Stop();
}
