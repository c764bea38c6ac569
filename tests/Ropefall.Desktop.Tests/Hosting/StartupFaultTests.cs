using Ropefall.Desktop.Cli;
using Ropefall.Desktop.Hosting;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.Settings;
using Ropefall.Game.Progress;
using Ropefall.Game.Replay;
using Xunit;

namespace Ropefall.Desktop.Tests.Hosting;

/// <summary>
/// Broken content that the game meets at start: the headless start-up (as play runs it) stops with one line naming
/// the file, validate reports it without throwing, and a replay ends in an error naming it instead of hanging.
/// </summary>
public sealed class StartupFaultTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ropefall-startfault-" + Guid.NewGuid().ToString("N"));

    public StartupFaultTests() => Copy(ContentLoader.DefaultDirectory, dir);

    public void Dispose()
    {
        ContentLoader.Install();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Fault, file to break (relative to the content folder), what to write there ("@copy:FROM" copies a file).</summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "art recipe", "art/dungeon.json", """{ "sprites": 5 }""" },
        { "area asset", "Resources/ScriptableObject/Level/area1.json", """{ "type": "LevelDataInfo", "Id": 5 }""" },
        { "layer table", "physics.json", """{ "layers": 3 }""" },
        { "loading scene", "scenes/Loading.json", """[ { "name": "Card", "components": [ { "type": "NoSuchThing" } ] } ]""" },
        { "fade animator", "animators/Fade.json", """{ "states": 5 }""" },
        { "skin asset", "Resources/ScriptableObject/Skin/skin2.json", """{ "type": "SkinInfo", "Id": 3 }""" },
        { "duplicate skin", "Resources/ScriptableObject/Skin/skin2b.json", "@copy:Resources/ScriptableObject/Skin/skin2.json" },
        { "start scene", "scenes/Start.json", """[ { "name": "Half" """ },
        { "screen template", "templates/screens/Fade.json", """{ "name": "Fade", "components": [ { "type": "Image", "colour": 1 } ] }""" },
        { "first level", "scenes/level1.json", """[ { "name": "Player", "position": [0, "up"] } ]""" },
    };

    private void Break(string file, string text)
    {
        var path = Path.Combine(dir, file);
        if (text.StartsWith("@copy:", StringComparison.Ordinal)) File.Copy(Path.Combine(dir, text["@copy:".Length..]), path);
        else File.WriteAllText(path, text);
    }

    private static MemorySettingsStore Returning()
    {
        var store = new MemorySettingsStore();
        store.SetString(SaveConfig.NEW_USER, "1");
        return store;
    }

    [Theory, MemberData(nameof(Faults))]
    public void A_broken_start_up_file_stops_start_up_in_one_line_naming_it(string fault, string file, string text)
    {
        Assert.Null(HeadlessStartup.Run(dir, Returning()));
        Break(file, text);
        // The welcome card is the new player's start, the first level the returning player's.
        var failure = HeadlessStartup.Run(dir, fault is "loading scene" ? new MemorySettingsStore() : Returning());
        Assert.NotNull(failure);
        Assert.Contains(Path.GetFileName(file), failure);
        Assert.DoesNotContain('\n', failure);
        _ = fault;
    }

    [Theory, MemberData(nameof(Faults))]
    public void Validate_and_replay_report_a_broken_start_up_file_by_name(string fault, string file, string text)
    {
        Break(file, text);
        Directory.Delete(Path.Combine(dir, "solutions"), recursive: true);
        var output = new StringWriter();
        var failures = ValidateCommand.Validate(dir, output, audit: false);
        Assert.True(failures > 0, fault);
        Assert.Contains(output.ToString().Split('\n'), l => l.StartsWith("FAIL ", StringComparison.Ordinal) && l.Contains(Path.GetFileName(file), StringComparison.Ordinal));

        // A replay never paints, never shows the welcome card, and (in one process) shares animators read earlier.
        if (fault is "art recipe" or "loading scene" or "fade animator") return;
        var result = ReplayRunner.Run("level1", new ReplayScript("probe", [], true, 3f), dir);
        Assert.NotNull(result.Error);
        Assert.Contains(Path.GetFileName(file), result.Error);
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
