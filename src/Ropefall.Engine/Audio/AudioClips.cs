/*
 * Holds the fixed set of built-in clips and finds them by exact name. The clip fields are created
 * first, then the static constructor indexes them in ByName, which TryGet, Get and All read. A new
 * clip needs both a field and an entry in the constructor's array, or lookups by name will not
 * find it.
 */
using System.Diagnostics.CodeAnalysis;

namespace Ropefall.Engine.Audio;

/// <summary>The game's built-in clips, by name. Content names them as strings ("cut", "gem_blue", …).</summary>
public static class AudioClips
{
    public static readonly AudioClip Cut = new("cut", 0.28f);
    public static readonly AudioClip Win = new("win", 1.6f);
    public static readonly AudioClip Gem = new("gem", 0.7f);
    public static readonly AudioClip GemBlue = new("gem_blue", 0.7f);
    public static readonly AudioClip GemPurple = new("gem_purple", 0.7f);
    public static readonly AudioClip GemOrange = new("gem_orange", 0.7f);
    public static readonly AudioClip MovingFloor = new("moving_floor", 2f, loopable: true);
    public static readonly AudioClip BrokenBoard = new("broken_board", 0.6f);
    public static readonly AudioClip Explosion = new("explosion", 1.4f);
    public static readonly AudioClip KnifeDrop = new("knife_drop", 0.45f);
    public static readonly AudioClip Button = new("button", 0.12f);
    public static readonly AudioClip Unlock = new("unlock", 1.5f);
    public static readonly AudioClip Footstep = new("footstep", 0.14f);
    public static readonly AudioClip Landing = new("landing", 0.3f);
    public static readonly AudioClip Dead = new("dead", 0.8f);
    public static readonly AudioClip Attack = new("attack", 0.3f);
    public static readonly AudioClip Thud = new("thud", 0.35f);
    public static readonly AudioClip Rumble = new("rumble", 2f, loopable: true);
    public static readonly AudioClip Hit = new("hit", 0.22f);

    /// <summary>
    /// Ordinal comparison makes lookups case-sensitive: "cut" is found, "Cut" is not.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> ByName = new(StringComparer.Ordinal);

    /// <summary>
    /// Field initialisers run before this body, so the clips and the dictionary exist by now. Add
    /// throws on a repeated name, which would make the first use of the class fail with a
    /// TypeInitializationException.
    /// </summary>
    static AudioClips()
    {
        foreach (var c in new[] { Cut, Win, Gem, GemBlue, GemPurple, GemOrange, MovingFloor, BrokenBoard, Explosion, KnifeDrop, Button, Unlock, Footstep, Landing, Dead, Attack, Thud, Rumble, Hit })
            ByName.Add(c.Name, c);
    }

    /// <summary>Every built-in clip.</summary>
    public static IReadOnlyCollection<AudioClip> All => ByName.Values;

    /// <summary>
    /// An unknown name gives false and a null clip, leaving the error to the caller, as
    /// AudioClip.FromContent does with its FormatException.
    /// </summary>
    public static bool TryGet(string name, [NotNullWhen(true)] out AudioClip? clip) => ByName.TryGetValue(name, out clip);

    /// <summary>The clip of that name; an unknown name is an error that lists the known ones.</summary>
    public static AudioClip Get(string name)
        => TryGet(name, out var c) ? c : throw new KeyNotFoundException($"no sound clip named \"{name}\" (known: {string.Join(", ", ByName.Keys.Order(StringComparer.Ordinal))})");
}
