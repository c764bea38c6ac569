/*
 * Turns colour text from content into engine colours. GetColor is the forgiving entry, which logs
 * and substitutes Fallback; TryParse does the work, looking the trimmed text up in the Named table
 * first and checking it as hex second. Both hand back the fallback colour on failure, so a caller
 * has a usable value either way.
 */
using System.Globalization;
using Ropefall.Engine;

namespace Ropefall.Game.Core;

public static class MonoExtension
{
    /// <summary>What an unreadable colour text gives: plain white, so a typo in content shows instead of vanishing.</summary>
    public static readonly Color Fallback = Color.White;

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Hex("#FF0000"),
        ["cyan"] = Hex("#00FFFF"),
        ["aqua"] = Hex("#00FFFF"),
        ["blue"] = Hex("#0000FF"),
        ["darkblue"] = Hex("#0000A0"),
        ["lightblue"] = Hex("#ADD8E6"),
        ["purple"] = Hex("#800080"),
        ["yellow"] = Hex("#FFFF00"),
        ["lime"] = Hex("#00FF00"),
        ["fuchsia"] = Hex("#FF00FF"),
        ["magenta"] = Hex("#FF00FF"),
        ["white"] = Hex("#FFFFFF"),
        ["silver"] = Hex("#C0C0C0"),
        ["grey"] = Hex("#808080"),
        ["gray"] = Hex("#808080"),
        ["black"] = Hex("#000000"),
        ["orange"] = Hex("#FFA500"),
        ["brown"] = Hex("#A52A2A"),
        ["maroon"] = Hex("#800000"),
        ["green"] = Hex("#008000"),
        ["olive"] = Hex("#808000"),
        ["navy"] = Hex("#000080"),
        ["teal"] = Hex("#008080"),
    };

    /// <summary>
    /// The colour of a web colour text: "#RRGGBB", "#RRGGBBAA" or a colour name. Anything else logs a warning and
    /// gives <see cref="Fallback"/>.
    /// </summary>
    public static Color GetColor(this Component component, string colorString)
    {
        if (TryParse(colorString, out var c)) return c;
        Log.Warning($"not a colour: \"{colorString}\" (expected #RRGGBB, #RRGGBBAA or a colour name)");
        return Fallback;
    }

    public static bool TryParse(string? text, out Color color)
    {
        color = Fallback;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        // A failed lookup overwrites color with the type's default, which is why the failure
        // branch below sets Fallback again.
        if (Named.TryGetValue(s, out color)) return true;
        // Reading the first character needs the blank check above. Length 7 is # plus six digits
        // and 9 is # plus eight, so "#FFF" with 4 is refused. AllowHexSpecifier admits no spaces
        // or signs, and eight digits just fit a uint.
        if (s[0] != '#' || s.Length is not (7 or 9)
            || !uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
        {
            color = Fallback;
            return false;
        }
        color = Color.FromHex(s);
        return true;
    }

    private static Color Hex(string hex) => Color.FromHex(hex);
}
