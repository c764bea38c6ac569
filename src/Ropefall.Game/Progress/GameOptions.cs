using System.Globalization;
using Ropefall.Engine;
using Ropefall.Engine.Audio;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.Settings;

namespace Ropefall.Game.Progress;

/// <summary>
/// The player's settings: sound volume, mute, fullscreen and reduced motion. Kept in the settings store under keys of
/// their own and applied at once; a value that is out of range or unreadable in the store falls back to its default
/// with one log line.
/// </summary>
public static class GameOptions
{
    public const string SoundVolumeKey = "option_sound_volume";
    public const string MuteKey = "option_mute";
    public const string FullScreenKey = "option_fullscreen";
    public const string ReducedMotionKey = "option_reduced_motion";

    public const int DefaultSoundVolume = 80;

    /// <summary>Sound volume, 0 to 100.</summary>
    public static int SoundVolume { get; private set; } = DefaultSoundVolume;

    public static bool Mute { get; private set; }

    public static bool FullScreen { get; private set; }

    /// <summary>No screen shake and no flashing.</summary>
    public static bool ReducedMotion { get; private set; }

    /// <summary>Reads every option from the store and applies it.</summary>
    public static void Load()
    {
        var store = SettingsStore.Current;
        SoundVolume = Read(store, SoundVolumeKey, DefaultSoundVolume, 0, 100);
        Mute = Read(store, MuteKey, 0, 0, 1) == 1;
        FullScreen = Read(store, FullScreenKey, 0, 0, 1) == 1;
        ReducedMotion = Read(store, ReducedMotionKey, 0, 0, 1) == 1;
        Apply();
    }

    public static void SetSoundVolume(int volume)
    {
        SoundVolume = Math.Clamp(volume, 0, 100);
        SettingsStore.Current.SetInt(SoundVolumeKey, SoundVolume);
        Apply();
    }

    public static void SetMute(bool mute)
    {
        Mute = mute;
        SettingsStore.Current.SetInt(MuteKey, mute ? 1 : 0);
        Apply();
    }

    public static void SetFullScreen(bool fullScreen)
    {
        FullScreen = fullScreen;
        SettingsStore.Current.SetInt(FullScreenKey, fullScreen ? 1 : 0);
        Apply();
    }

    public static void SetReducedMotion(bool reduced)
    {
        ReducedMotion = reduced;
        SettingsStore.Current.SetInt(ReducedMotionKey, reduced ? 1 : 0);
    }

    private static void Apply()
    {
        AudioListener.Volume = Mute ? 0f : SoundVolume / 100f;
        Screen.FullScreen = FullScreen;
    }

    private static int Read(ISettingsStore store, string key, int fallback, int min, int max)
    {
        if (!store.HasKey(key)) return fallback;
        var text = store.GetString(key, "");
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
        var n = store.GetInt(key, int.MinValue);
        if (n != int.MinValue && n >= min && n <= max) return n;
        Log.Warning($"settings: \"{key}\" holds {(text.Length > 0 ? $"\"{text}\"" : "an unreadable value")}; using {fallback}");
        return fallback;
    }
}
