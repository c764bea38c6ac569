namespace Ropefall.Game.Core;

/// <summary>
/// The local date and time as the game sees it (the daily reset of the rating counter, the login stamp). The host
/// installs the real clock at start-up; until then, and in tests, it is a fixed date so runs stay reproducible.
/// </summary>
public static class GameClock
{
    public static readonly DateTime DefaultNow = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    private static Func<DateTime> localNow = () => DefaultNow;

    public static Func<DateTime> LocalNow
    {
        get => localNow;
        set => localNow = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static DateTime Now => localNow();
}
