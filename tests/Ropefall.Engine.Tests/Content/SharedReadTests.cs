using Ropefall.Engine;
using Ropefall.Engine.Content;
using Xunit;

namespace Ropefall.Engine.Tests.Content;

/// <summary>Loaders over one folder share what its files were read into, never what was built from them.</summary>
public sealed class SharedReadTests
{
    private static (string Path, string Json)[] Files(int v) =>
    [
        ("scenes/s.json", $$"""[ { "name": "Box", "components": [ { "type": "TestHolder", "value": {{v}} } ] }, { "name": "Hung", "template": "Weight" } ]"""),
        ("templates/Weight.json", $$"""{ "components": [ { "type": "TestHolder", "value": {{v}} } ] }"""),
        ("Resources/Areas/a.json", $$"""{ "type": "TestAreaInfo", "Id": "{{v}}", "SceneArray": [ "level{{v}}" ] }"""),
    ];

    private static (int Scene, int Template, string Area, TestAreaInfo Asset, GameObject Prefab) Load(string root, ContentLoader? reuse = null)
    {
        _ = new HeadlessHost();
        var loader = reuse?.UseInCurrentWorld() ?? ContentLoader.Install(root);
        World.Current.Scenes.LoadSceneImmediate("s");
        var area = Resources.LoadAll<TestAreaInfo>("Areas").Single();
        return (GameObject.Find("Box")!.GetComponent<TestHolder>()!.value, GameObject.Find("Hung")!.GetComponent<TestHolder>()!.value,
            area.Id, area, loader.Template("Weight"));
    }

    [Fact]
    public void An_edit_is_seen_by_the_next_loader_and_after_a_reload_even_when_the_file_keeps_its_size()
    {
        ContentLoader.RegisterAssembly(typeof(SharedReadTests).Assembly);
        using var dir = new ContentDir(Files(1));
        var first = Load(dir.Root);
        Assert.Equal((1, 1, "1"), (first.Scene, first.Template, first.Area));

        // Same lengths, written at once: only the text tells the files apart.
        foreach (var (path, json) in Files(2)) dir.Write(path, json);
        var second = Load(dir.Root);
        Assert.Equal((2, 2, "2"), (second.Scene, second.Template, second.Area));

        // A loader that keeps what it built sees an edit once told to forget it (a reload).
        var loader = ContentLoader.Installed!;
        foreach (var (path, json) in Files(3)) dir.Write(path, json);
        loader.ClearCache();
        var third = Load(dir.Root, loader);
        Assert.Equal((3, 3, "3"), (third.Scene, third.Template, third.Area));

        // A template edited under an unchanged scene: the scene's instance of it changes too.
        dir.Write("templates/Weight.json", Files(5)[1].Json);
        var fourth = Load(dir.Root);
        Assert.Equal((3, 5, "3"), (fourth.Scene, fourth.Template, fourth.Area));
    }

    [Fact]
    public void Each_loader_builds_its_own_assets_and_prefabs_from_the_shared_reads()
    {
        ContentLoader.RegisterAssembly(typeof(SharedReadTests).Assembly);
        using var dir = new ContentDir(Files(4));
        var a = Load(dir.Root);
        // A run that changes what it loaded leaves the next run's copy alone.
        a.Asset.SceneArray.Add("extra");
        a.Prefab.GetComponent<TestHolder>()!.value = 99;
        var b = Load(dir.Root);
        Assert.NotSame(a.Asset, b.Asset);
        Assert.NotSame(a.Prefab, b.Prefab);
        Assert.Equal(["level4"], b.Asset.SceneArray);
        Assert.Equal((4, 4), (b.Scene, b.Template));
    }
}
