/*
 * Drives LevelReloader.Reload under a headless host and judges it by its return value, the log and
 * the live world. A test first boots a host with its content and a scene, then calls Reload, in
 * most cases after rewriting a file on disk. World.Current, ContentLoader.Installed and
 * GameManager.Instance are static, so that boot has to come before the reload. With a bare scene
 * the result is read straight after the call; with a level run by the game controller the load
 * takes frames, so the tests step the host until it is done.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ropefall.Desktop.Hosting;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;
using Xunit;

namespace Ropefall.Desktop.Tests.Hosting;

/// <summary>Ctrl+R's reload, driven without a window: a sandbox scene and a level run by the game controller.</summary>
public sealed class LevelReloaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder name of its own. Nothing is
    /// created here; the folder appears with the first Write or Copy.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ropefall-reload-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The win screen test plays the default content and never creates the folder, and deleting
        // a missing directory would throw.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private void WriteScene(string name, string json) => Write($"scenes/{name}.json", json);

    private void Write(string path, string text)
    {
        // The path may name a subfolder, as in "scenes/probe.json", and WriteAllText does not
        // create folders, so the parent is made first.
        var full = Path.Combine(dir, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    [Fact]
    public void A_sandbox_scene_reloads_at_once_and_a_broken_file_keeps_the_old_scene()
    {
        var host = new HeadlessHost();
        WriteScene("probe", """[ { "name": "Before", "position": [1, 2] } ]""");
        var content = ContentLoader.Install(dir);
        World.Current.Scenes.LoadSceneImmediate("probe");
        host.Run(2);

        // The object's name and position both change, so finding "After" at x = 3 shows the new
        // file was read, and a missing "Before" shows the old scene was cleared rather than added
        // to.
        WriteScene("probe", """[ { "name": "After", "position": [3, 4] } ]""");
        Assert.True(LevelReloader.Reload(content));
        Assert.Null(GameObject.Find("Before"));
        Assert.Equal(3f, GameObject.Find("After")!.Transform.Position.X);

        // This is valid JSON with a misspelt key, so the reload has to refuse the key itself. The
        // log must give both the file and the key.
        WriteScene("probe", """[ { "name": "Broken", "positon": [3, 4] } ]""");
        Assert.False(LevelReloader.Reload(content));
        Assert.True(Log.Contains("/scenes/probe.json"), string.Join("\n", Log.Recent.Select(l => l.Message)));
        Assert.True(Log.Contains("positon"));
        // A few frames run before the checks, so a load put off to a later frame would show up
        // here as well.
        host.Run(3);
        Assert.Equal("probe", World.Current.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("After"));
        Assert.Null(GameObject.Find("Broken"));
    }

    [Fact]
    public void A_reload_reads_the_art_and_the_layer_table_again_and_a_broken_art_file_keeps_the_old()
    {
        var host = new HeadlessHost();
        // With two dollar signs only the doubled braces are a hole; the single ones are plain
        // JSON.
        void Art(string size) => Write("art/probe.json", $$"""{ "sprites": { "probe_disc": { "size": {{size}}, "shapes": [ { "shape": "circle", "radius": 0.4, "fill": "#FFD23F" } ] } } }""");
        var table = JsonNode.Parse(File.ReadAllText(PhysicsLayers.DefaultPath), null, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var free = table["layers"]!.AsArray().Select(n => n!.GetValue<string>()).ToList().IndexOf("");
        Write("physics.json", table.ToJsonString());
        Art("[1, 1]");
        WriteScene("probe", """[ { "name": "Disc", "components": [ { "type": "SpriteRenderer", "sprite": "probe_disc" } ] } ]""");
        var content = ContentLoader.Install(dir);
        World.Current.Scenes.LoadSceneImmediate("probe");
        host.Run(2);
        Assert.Equal(1f, content.Kind<Desktop.Art.ArtBook>().Recipes["probe_disc"].Size.X);
        // The name must be unknown at first, or finding it after the reload would prove nothing.
        Assert.Equal(-1, LayerMask.NameToLayer("Probe"));

        Art("[2, 1]");
        table["layers"]![free] = "Probe";
        Write("physics.json", table.ToJsonString());
        Assert.True(LevelReloader.Reload(content));
        Assert.Equal(2f, content.Kind<Desktop.Art.ArtBook>().Recipes["probe_disc"].Size.X);
        Assert.Equal(free, LayerMask.NameToLayer("Probe"));
        // The physics world has to use the very table the content now holds; an equal copy or the
        // table from before the reload would fail.
        Assert.Same(content.Layers, PhysicsWorld.Current.Layers);

        // Again well-formed JSON, but "shapes" is a number where the recipe above has a list.
        Write("art/probe.json", """{ "sprites": { "probe_disc": { "size": [1, 1], "shapes": 5 } } }""");
        Assert.False(LevelReloader.Reload(content));
        Assert.True(Log.Contains("/art/probe.json"), string.Join("\n", Log.Recent.Select(l => l.Message)));
        Assert.True(Log.Contains("shapes"));
        host.Run(2);
        Assert.NotNull(GameObject.Find("Disc"));
    }

    [Fact]
    public void A_level_restarts_through_the_game_controller_with_the_edited_file()
    {
        // The level file is edited in place below, so the test works on a full copy and leaves the
        // content beside the test binaries alone.
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), dir);
        var host = ReplayRunner.Boot("level1", dir);
        var content = ContentLoader.Installed!;
        var file = Path.Combine(dir, "scenes", "level1.json");
        var original = File.ReadAllText(file);

        // The text stops inside an object, like a file read in the middle of a save, so it cannot
        // be parsed at all.
        File.WriteAllText(file, "[ { \"name\": \"Half-saved\", ");
        Assert.False(LevelReloader.Reload(content));
        Assert.True(Log.Contains("/scenes/level1.json"));
        // Plenty of frames for a wrongly started load to show itself. The level must still stand
        // and the controller must not be loading.
        host.Run(120);
        Assert.Equal("level1", World.Current.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Player"));
        Assert.False(GameManager.Instance!.isLoadScene);

        // The original text is parsed and given one more object. The scene name stays "level1"
        // across the reload, so the marker is what tells the edited level from the old one.
        var scene = JsonNode.Parse(original, null, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsArray();
        scene.Add(new JsonObject { ["name"] = "Marker" });
        File.WriteAllText(file, scene.ToJsonString());
        Assert.True(LevelReloader.Reload(content));
        // A second press while the level is coming back does not start another load.
        host.Step();
        Assert.False(LevelReloader.Reload(content));
        // The old scene has no marker, so the wait cannot end on it, and the flag makes it last
        // until the controller has finished loading.
        Assert.True(host.RunUntil(() => GameObject.Find("Marker") is not null && GameManager.Instance is { isLoadScene: false }, 300) >= 0);
        Assert.Equal("level1", World.Current.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Player"));
    }

    [Fact]
    public void Ctrl_R_on_the_win_screen_replays_the_won_level_as_itself_and_continue_then_goes_to_the_next()
    {
        var host = ReplayRunner.Boot("level1");
        var content = ContentLoader.Installed!;
        var game = GameManager.Instance!;
        // Winning moves LastLevel to 2 while the scene is still level1. The reload must take it
        // back to 1, so that the second win below gives 2 again.
        game.Win(true);
        host.RunSeconds(1f);
        Assert.True(game.winScreen!.ActiveInHierarchy);
        Assert.Equal(2, LevelManager.Instance.LastLevel);

        Assert.True(LevelReloader.Reload(content));
        Assert.True(host.RunUntil(() => GameManager.Instance is { isLoadScene: false } && !game.winScreen.ActiveInHierarchy, 300) >= 0);
        host.Run(ReplayRunner.FadeFrames);
        Assert.Equal("level1", World.Current.ActiveScene.Name);
        Assert.Equal(1, LevelManager.Instance.LastLevel);
        Assert.Equal("STAGE 1", game.stageText!.Value);

        game.Win(true);
        host.RunSeconds(1f);
        Assert.Equal(2, LevelManager.Instance.LastLevel);
        game.OnNext();
        Assert.True(host.RunUntil(() => World.Current.ActiveScene.Name == SecondLevel() && GameManager.Instance is { isLoadScene: false }, 300) >= 0);
        Assert.Equal(2, LevelManager.Instance.LastLevel);
    }

    private static void Copy(string from, string to)
    {
        // File.Copy needs its target folder to exist, so the whole folder tree is made before any
        // file is copied.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    // The dungeon's second level, whichever scene the area lists there.
    private static string? SecondLevel() => LevelManager.Instance?.levelDataDic.GetValueOrDefault("1")?.SceneList[1];
}
