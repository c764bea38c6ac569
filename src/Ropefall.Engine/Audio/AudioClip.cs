using System.Text.Json;

namespace Ropefall.Engine.Audio;

/// <summary>
/// A sound by name and length. The game's clips are built in (<see cref="AudioClips"/>); the desktop synthesises
/// each one at start-up to exactly this length, and without a sound device clips still have their lengths, so
/// everything timed by a clip runs the same with or without sound.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, bool loopable = false)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, $"clip \"{name}\" needs a positive length");
        Name = name;
        Length = length;
        Loopable = loopable;
    }

    /// <summary>The clip's id ("cut", "win", …).</summary>
    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>Made to loop seamlessly (the moving-floor hum, the rolling rumble).</summary>
    public bool Loopable { get; }

    /// <summary>Content names a clip by its name: "cut", "gem_blue", …</summary>
    public static AudioClip FromContent(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String) throw new FormatException($"expected a sound clip name (a string), got {e.ValueKind}");
        var name = e.GetString()!;
        return AudioClips.TryGet(name, out var clip) ? clip
            : throw new FormatException($"no sound clip named \"{name}\" (known: {string.Join(", ", AudioClips.All.Select(c => c.Name).Order(StringComparer.Ordinal))})");
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
