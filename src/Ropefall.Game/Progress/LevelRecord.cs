using System.Globalization;
using Ropefall.Engine.Settings;

namespace Ropefall.Game.Progress;

/// <summary>
/// The best a player did on one level: stars (1 to 3) and the time of that win, kept under a key of its own
/// ("best_LEVEL", "stars;seconds"). Stars: one for the win, two when no more cuts were used than the level's stored
/// solution, three when the player's last cut or Start also came within the solution's last action plus a margin.
/// </summary>
public readonly record struct LevelRecord(int Stars, float Seconds)
{
    public const string KeyPrefix = "best_";

    /// <summary>Seconds after the solution's last action that a three-star player's last cut or Start may come.</summary>
    public const float TimeMargin = 4f;

    public static int StarsFor(int cuts, float decidedAt, int solutionCuts, float solutionTime)
    {
        var stars = 1;
        if (solutionCuts > 0 && cuts <= solutionCuts)
        {
            stars = 2;
            if (decidedAt <= solutionTime + TimeMargin) stars = 3;
        }
        return stars;
    }

    public static LevelRecord? Load(string level)
    {
        var text = SettingsStore.Current.GetString(KeyPrefix + level, "");
        var parts = text.Split(';');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var stars) || stars is < 1 or > 3
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds < 0f)
            return null;
        return new LevelRecord(stars, seconds);
    }

    /// <summary>Keeps the better of this win and the stored one (more stars, then the shorter time); returns the best.</summary>
    public static LevelRecord Keep(string level, LevelRecord won)
    {
        var best = Load(level) is { } old && (old.Stars > won.Stars || (old.Stars == won.Stars && old.Seconds <= won.Seconds)) ? old : won;
        SettingsStore.Current.SetString(KeyPrefix + level, string.Create(CultureInfo.InvariantCulture, $"{best.Stars};{best.Seconds:0.##}"));
        return best;
    }
}
