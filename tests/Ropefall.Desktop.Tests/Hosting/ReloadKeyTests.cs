using Ropefall.Desktop.Tests.Support;

namespace Ropefall.Desktop.Tests.Hosting;

/// <summary>
/// Ctrl+R in the real window under Xvfb: an edited scene comes back from disk, a broken one costs one error line and
/// the window keeps playing the old one; F1 and F3 toggle their overlays without upsetting the frame loop.
/// </summary>
[OwnProcessesOnly]
public sealed class ReloadKeyTests(Xvfb xvfb) : IClassFixture<Xvfb>, IDisposable
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "ropefall-reloadkey-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(content)) Directory.Delete(content, recursive: true);
    }

    private void WriteScene(string json) => File.WriteAllText(Path.Combine(content, "scenes", "probe.json"), json);

    private void Xdo(params string[] args) => Xdotool.Run(xvfb.Display, args);

    /// <summary>Holds the keys for a few frames: keys down and up between two frames are not seen.</summary>
    private void Keys(params string[] keys)
    {
        foreach (var k in keys) Xdo("keydown", k);
        Thread.Sleep(80);
        foreach (var k in keys.Reverse()) Xdo("keyup", k);
    }

    /// <summary>Presses until the game answers with the line (a window just mapped may miss the first press).</summary>
    private void KeysUntil(GameProcess game, string line, params string[] keys)
    {
        for (var attempt = 0; ; attempt++)
        {
            Keys(keys);
            try
            {
                game.WaitFor(line, 3000);
                return;
            }
            catch (TimeoutException) when (attempt < 4)
            {
            }
        }
    }

    [Fact]
    public void Ctrl_R_reloads_an_edited_scene_and_a_broken_one_leaves_the_old_scene_running()
    {
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), content);
        WriteScene("""[ { "name": "Probe", "position": [0, 0] } ]""");
        using var game = new GameProcess(xvfb.Display, new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(content, "data") }, "--content", content, "play", "--scene", "probe", "--echo-input");
        game.WaitFor("ropefall: scene probe");
        game.WaitFor("ropefall: ready");
        Xdo("search", "--sync", "--name", "^Ropefall$", "windowfocus", "--sync");

        Keys("F1");
        Keys("F3");
        WriteScene("""[ { "name": "Probe", "position": [1, 0] } ]""");
        KeysUntil(game, "ropefall: scene probe", "ctrl", "r");

        WriteScene("""[ { "name": "Probe", "positoin": [1, 0] } ]""");
        KeysUntil(game, "ropefall: error: reload: ", "ctrl", "r");
        // Still playing: the window answers keys, and nothing else went wrong on the way.
        KeysUntil(game, "ropefall: key Escape", "Escape");
        Assert.False(game.HasExited);
        Assert.Single(game.All, l => l.Contains("positoin", StringComparison.Ordinal));
        Assert.DoesNotContain(game.All, l => l.StartsWith("ropefall: error: ", StringComparison.Ordinal) && !l.Contains("reload: ", StringComparison.Ordinal));
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
