/*
 * Plays clips through the Raylib backend on an ALSA null device, so the native audio path runs
 * without a sound card. The order matters: the configuration is written and the environment
 * variable set before the backend opens, and the backend is installed in AudioSystem before
 * sources play.
 */
using System.Runtime.InteropServices;
using Ropefall.Desktop.Audio;
using Ropefall.Engine;
using Ropefall.Engine.Audio;
using Xunit;

namespace Ropefall.Desktop.Tests.Audio;

public sealed class SoundDeviceTests
{
    /// <summary>
    /// Environment.SetEnvironmentVariable does not change the environment that native code reads on
    /// Unix, so the C function is called directly for ALSA to see the value.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [Fact]
    public void Clips_play_overlap_loop_pause_and_stop_on_a_real_device()
    {
        // A sound card that plays into nothing: the device opens exactly as on a real machine.
        var conf = Path.Combine(Path.GetTempPath(), $"ropefall-alsa-{Environment.ProcessId}.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        _ = SetEnv("ALSA_CONFIG_PATH", conf, 1);
        var host = new HeadlessHost();
        using var backend = RaylibAudioBackend.Open();
        Assert.True(backend.Ready, "the null device should open");
        AudioSystem.Backend = backend;
        try
        {
            var go = new GameObject("Sound");
            var source = go.AddComponent<AudioSource>();
            source.PlayOneShot(AudioClips.Cut);
            source.PlayOneShot(AudioClips.Cut);
            var hum = new GameObject("Hum").AddComponent<AudioSource>();
            hum.Clip = AudioClips.MovingFloor;
            hum.Loop = true;
            hum.Play();
            for (var i = 0; i < 30; i++)
            {
                host.Step();
                // Moving every managed object must not disturb a stream that is playing.
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                backend.Update();
            }
            hum.Pause();
            backend.Update();
            hum.UnPause();
            hum.Pitch = 1.2f;
            for (var i = 0; i < 30; i++) { host.Step(); backend.Update(); }
            Assert.True(hum.IsPlaying);
            // After 60 steps the two overlapping one-shots must have run out, while the looping
            // hum, paused and resumed between, is still playing.
            Assert.False(source.IsPlaying);
            hum.Stop();
            Assert.Equal(0, AudioSystem.Find()!.VoiceCount);
        }
        finally
        {
            // The finally block runs before the using declaration disposes the backend, so
            // AudioSystem lets go of it first.
            AudioSystem.Backend = null;
            File.Delete(conf);
        }
    }
}
