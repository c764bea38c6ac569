using Ropefall.Desktop.Hosting;
using Ropefall.Engine.Audio;

namespace Ropefall.Desktop.Audio;

/// <summary>Opens the sound device with the window and plays the game's clips on it; silent when there is none.</summary>
internal sealed class SoundHostExtension : IHostExtension, Hosting.IAudioBackend
{
    private RaylibAudioBackend? backend;

    public void Attach(DesktopHost host) => host.RegisterAudio(this);

    public void Start()
    {
        backend ??= RaylibAudioBackend.Open();
        AudioSystem.Backend = backend.Ready ? backend : null;
    }

    public void Update() => backend?.Update();

    public void Stop()
    {
        if (AudioSystem.Backend == backend) AudioSystem.Backend = null;
        backend?.Dispose();
        backend = null;
    }
}
