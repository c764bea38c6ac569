/*
 * Splits a raw argument list into the settings shared by the commands and the words left for the
 * command itself. Parse walks the list once: Value fetches the word after a recognised option, and
 * FullPath or ParseSize turns it into a checked setting or throws UsageException. Commands then
 * reach the result through CommandArgs.Global, converting it with ToDesktopOptions when they open
 * a window.
 */
using System.Globalization;
using Ropefall.Desktop.Hosting;

namespace Ropefall.Desktop.Cli;

/// <summary>Options any command accepts: --data-dir DIR, --window WxH, --content DIR.</summary>
public sealed class GlobalOptions
{
    public string DataDirectory { get; set; } = Engine.Settings.DataDirectory.Resolve();
    public int WindowWidth { get; set; } = DesktopOptions.DefaultWindowWidth;
    public int WindowHeight { get; set; } = DesktopOptions.DefaultWindowHeight;
    /// <summary>
    /// Null unless --content is given; ValidateCommand then falls back to
    /// ContentLoader.DefaultDirectory.
    /// </summary>
    public string? ContentDirectory { get; set; }

    public DesktopOptions ToDesktopOptions() => new()
    {
        WindowWidth = WindowWidth,
        WindowHeight = WindowHeight,
        DataDirectory = DataDirectory,
        ContentDirectory = ContentDirectory,
    };

    /// <summary>Takes the global options out of the arguments (wherever they are) and returns the rest.</summary>
    public static (GlobalOptions Options, List<string> Remaining) Parse(IReadOnlyList<string> args)
    {
        var o = new GlobalOptions();
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--data-dir":
                    o.DataDirectory = FullPath(Value(args, ref i, a), a);
                    // Only a file by that name is refused: a data folder that does not exist yet
                    // passes, whereas --content must name an existing one.
                    if (File.Exists(o.DataDirectory)) throw new UsageException($"--data-dir: \"{o.DataDirectory}\" is a file, not a folder");
                    break;
                case "--content":
                    o.ContentDirectory = FullPath(Value(args, ref i, a), a);
                    if (!Directory.Exists(o.ContentDirectory)) throw new UsageException($"--content: no folder \"{o.ContentDirectory}\"");
                    break;
                case "--window":
                    (o.WindowWidth, o.WindowHeight) = ParseSize(Value(args, ref i, a));
                    break;
                default:
                    // Unknown words, options included, keep their order, since CommandLine.Run
                    // reads the command name from the first of them.
                    rest.Add(a);
                    break;
            }
        }
        return (o, rest);
    }

    /// <summary>"540x960" to (540, 960); sizes from 100 to 8192.</summary>
    public static (int W, int H) ParseSize(string s)
    {
        // Lower-casing lets "540X960" pass. "540x960x2" fails on its three parts, and
        // NumberStyles.None refuses signs and spaces.
        var parts = s.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 100 and <= 8192 && h is >= 100 and <= 8192)
            return (w, h);
        throw new UsageException($"--window expects WIDTHxHEIGHT from 100 to 8192 (e.g. 540x960), got \"{s}\"");
    }

    /// <summary>A folder named on the command line, as a full path; an empty or unusable name is a usage error.</summary>
    private static string FullPath(string value, string name)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new UsageException($"{name} needs a folder, got an empty name");
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{name}: \"{value}\" is not a usable folder name ({e.Message})");
        }
    }

    /// <summary>
    /// Moves the caller's index onto the value so that the loop steps past it: called with i at 2,
    /// it returns args[3] and leaves i at 3. A following word that starts with "--" counts as a
    /// missing value.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"{name} needs a value");
        return args[++i];
    }
}
