using System.Globalization;
using Ropefall.Engine.Settings;

// Writes progress to the settings store in a loop and prints every value once its write has returned.
// The crash test kills this process at random moments and checks that every printed value survived.
// Usage: Ropefall.SettingsCrashProbe DATA_DIR FIRST_VALUE
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var first))
{
    Console.Error.WriteLine("usage: Ropefall.SettingsCrashProbe DATA_DIR FIRST_VALUE");
    return 2;
}

using var store = SqliteSettingsStore.Open(args[0], () => DateTime.UtcNow);
Console.Out.Write(FormattableString.Invariant($"open {store.Startup}\n"));
Console.Out.Flush();
for (var i = first; ; i++)
{
    // The text first: a stored progress value then vouches for its text as well.
    store.SetString(FormattableString.Invariant($"text{i % 8}"), FormattableString.Invariant($"value {i}"));
    store.SetInt("progress", i);
    Console.Out.Write(FormattableString.Invariant($"committed {i}\n"));
    Console.Out.Flush();
}
