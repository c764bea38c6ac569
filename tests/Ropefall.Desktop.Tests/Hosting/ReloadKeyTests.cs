/*
 * Runs the game as a separate process on a copied content folder, edits files there and presses
 * keys through the X display. The tests follow the game by the lines it prints, and the art test
 * also reads pixels from pictures of the window. An edit has to be on disk before the key press
 * that reloads it, and each press is repeated until the expected line arrives.
 */
using Ropefall.Desktop.Tests.Support;

namespace Ropefall.Desktop.Tests.Hosting;

/// <summary>
/// Ctrl+R in the real window under Xvfb: an edited scene comes back from disk, a broken one costs one error line and
/// the window keeps playing the old one; F1 and F3 toggle their overlays without upsetting the frame loop.
/// </summary>
[OwnProcessesOnly]
public sealed class ReloadKeyTests(Xvfb xvfb) : IClassFixture<Xvfb>, IDisposable
{
    /// <summary>
    /// One folder per test, holding the content copy and, below it, the game's data folder, so
    /// Dispose removes both in one go.
    /// </summary>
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
        // Keys go down in the order given and up in reverse: for "ctrl", "r" that is ctrl down, r
        // down, r up, ctrl up, so ctrl is held for as long as r is.
        foreach (var k in keys) Xdo("keydown", k);
        Thread.Sleep(80);
        foreach (var k in keys.Reverse()) Xdo("keyup", k);
    }

    /// <summary>Presses until the game answers with the line (a window just mapped may miss the first press).</summary>
    private void KeysUntil(GameProcess game, string line, params string[] keys)
    {
        // Up to five tries. Timeouts on attempts 0 to 3 are swallowed and the keys pressed again;
        // on attempt 4 the filter no longer matches, so the exception leaves the loop and fails
        // the test.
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
        // The data folder is pointed into the temporary copy, which keeps the test away from the
        // user's own saves. The input echo prints the "key Escape" line waited for at the end.
        using var game = new GameProcess(xvfb.Display, new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(content, "data") }, "--content", content, "play", "--scene", "probe", "--echo-input");
        game.WaitFor("ropefall: scene probe");
        game.WaitFor("ropefall: ready");
        // Xdo sends keys without naming a window, so they go to the one with focus. Both --sync
        // flags make xdotool wait, first for the window to exist and then for it to have focus.
        Xdo("search", "--sync", "--name", "^Ropefall$", "windowfocus", "--sync");

        // Both overlays are switched on before the first reload and not pressed again, so both
        // reloads run with them showing.
        Keys("F1");
        Keys("F3");
        WriteScene("""[ { "name": "Probe", "position": [1, 0] } ]""");
        KeysUntil(game, "ropefall: scene probe", "ctrl", "r");

        WriteScene("""[ { "name": "Probe", "positoin": [1, 0] } ]""");
        KeysUntil(game, "ropefall: error: reload: ", "ctrl", "r");
        // Still playing: the window answers keys, and nothing else went wrong on the way.
        KeysUntil(game, "ropefall: key Escape", "Escape");
        Assert.False(game.HasExited);
        // The misspelt key must turn up in exactly one line of the whole output.
        Assert.Single(game.All, l => l.Contains("positoin", StringComparison.Ordinal));
        Assert.DoesNotContain(game.All, l => l.StartsWith("ropefall: error: ", StringComparison.Ordinal) && !l.Contains("reload: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Ctrl_R_redraws_an_edited_art_recipe_and_a_broken_one_keeps_the_old_picture()
    {
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), content);
        void Art(string fill) => File.WriteAllText(Path.Combine(content, "art", "probe.json"),
            $$"""{ "sprites": { "probe_square": { "size": [6, 6], "shadow": false, "shapes": [ { "shape": "rect", "size": [6, 6], "fill": "{{fill}}" } ] } } }""");
        // The recipe and the scene that uses it must be on disk before the game starts, since it
        // loads them on the way to "ready".
        Art("#E02020");
        WriteScene("""
            [ { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera", "orthographicSize": 10, "backgroundColor": "#1B2033" } ] },
              { "name": "Square", "components": [ { "type": "SpriteRenderer", "sprite": "probe_square" } ] } ]
            """);
        var data = Path.Combine(content, "data");
        // Start waits for "ready", which comes after the first scene.
        using var game = EndToEnd.PlayThroughTests.GameWindow.Start(xvfb.Display, data, "--content", content, "play", "--scene", "probe", "--echo-input");
        // Camera and square both stand at x 0, y 0, so the square covers the middle of the
        // picture, where this point is sampled.
        var centre = new System.Numerics.Vector2(375f, 667f);
        bool Shows(Func<(byte R, byte G, byte B), bool> colour)
        {
            // Looks up to 20 times, 250 ms apart, so about five seconds or more, because the
            // printed line may come before the new picture is on screen. It returns at the first
            // match.
            for (var i = 0; i < 20; i++)
            {
                if (colour(game.Snap().At(centre))) return true;
                Thread.Sleep(250);
            }
            return false;
        }
        // The limits leave room around the exact fill: #E02020 is 224, 32, 32 and the later
        // #2040E0 is 32, 64, 224, so neither colour can pass the other's test.
        Assert.True(Shows(c => c.R > 180 && c.G < 80 && c.B < 80), "the square is not red at first");

        Art("#2040E0");
        game.KeyUntil("ctrl+r", "ropefall: scene probe");
        Assert.True(Shows(c => c.B > 180 && c.R < 80), "Ctrl+R did not repaint the square blue");

        File.WriteAllText(Path.Combine(content, "art", "probe.json"), """{ "sprites": { "probe_square": { "size": [6, 6], "shapes": 5 } } }""");
        game.KeyUntil("ctrl+r", "ropefall: error: reload: ");
        Assert.Contains(game.Lines, l => l.StartsWith("ropefall: error: reload: ", StringComparison.Ordinal) && l.Contains("art/probe.json", StringComparison.Ordinal));
        // The square was blue before the broken file was written, so this passes only if that blue
        // is still drawn.
        Assert.True(Shows(c => c.B > 180 && c.R < 80), "a broken art file changed the picture");
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Folders come first, since File.Copy does not create them.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
