namespace Ropefall.Engine.Settings;

/// <summary>Where the game keeps its files: an explicit directory, else $XDG_DATA_HOME/ropefall, else ~/.local/share/ropefall.</summary>
public static class DataDirectory
{
    public const string AppFolder = "ropefall";

    /// <summary>The data directory for this process's environment. Does not create it.</summary>
    public static string Resolve(string? explicitDirectory = null)
        => Resolve(explicitDirectory, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The data directory for a given environment (tests pass their own).</summary>
    public static string Resolve(string? explicitDirectory, Func<string, string?> environment, string home)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(explicitDirectory)) return Path.GetFullPath(explicitDirectory);
        // A relative XDG_DATA_HOME is invalid and must be ignored, or the data would follow the working directory.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        var userHome = environment("HOME");
        if (string.IsNullOrWhiteSpace(userHome)) userHome = home;
        if (string.IsNullOrWhiteSpace(userHome))
            throw new InvalidOperationException("no data directory: HOME and XDG_DATA_HOME are unset; pass a directory explicitly");
        return Path.Combine(userHome, ".local", "share", AppFolder);
    }
}
