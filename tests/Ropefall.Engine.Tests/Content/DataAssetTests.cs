/*
 * Checks how typed data assets are read from a Resources folder, one by one and as a whole folder.
 * One test writes a small content tree, installs a loader for it and follows the links between
 * assets. It then resets the world and binds the same loader again, to show that assets already
 * read keep their identity.
 */
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Xunit;

namespace Ropefall.Engine.Tests.Content;

public sealed class DataAssetTests
{
    [Fact]
    public void A_folder_gives_every_asset_of_the_type_in_file_name_order()
    {
        // b.json is written before a.json so that creation order cannot pass for name order. It
        // also holds a list of mixed types with a trailing comma, which the reader must accept.
        using var dir = new ContentDir(
            ("Resources/Areas/b.json", """
                [
                  { "type": "TestAreaInfo", "Id": "2", "SceneArray": [ "level5" ], "Next": "asset:Areas/c" },
                  { "type": "TestSkinInfo", "id": "red" },
                  { "type": "TestAreaInfo", "Id": "3" },
                ]
                """),
            ("Resources/Areas/a.json", """
                { "type": "TestAreaInfo", "Id": "1", "SceneArray": [ "level1", "level2" ],
                  "chestLevelList": [ { "index": 5, "scene": "level5" }, { "index": 12 } ], "Bg": "template:Backdrop",
                  "Next": "asset:Areas/b" }
                """),
            ("Resources/Areas/c.json", """{ "type": "TestAreaInfo", "Id": "4" }"""),
            ("Resources/Skins/s.json", """{ "type": "TestSkinInfo", "id": "blue" }"""),
            ("Resources/GameRewardedAd.json", """{ "components": [ { "type": "TestHolder", "value": 3 } ] }"""),
            ("templates/Backdrop.json", """{ "components": [ { "type": "TestHolder" } ] }"""));
        ContentLoader.RegisterAssembly(typeof(DataAssetTests).Assembly);
        World.Reset();
        var loader = ContentLoader.Install(dir.Root);

        var areas = Resources.LoadAll<TestAreaInfo>("Areas");
        // a.json gives 1, b.json gives 2 and 3 in list order with the skin between them skipped,
        // and c.json gives 4.
        Assert.Equal(["1", "2", "3", "4"], areas.Select(a => a.Id));
        Assert.Equal(["level1", "level2"], areas[0].SceneArray);
        // The second chest has no "scene" key, so its field keeps the initial empty string.
        Assert.Equal([(5, "level5"), (12, "")], areas[0].chestLevelList.Select(c => (c.index, c.scene)));
        Assert.Same(loader.Template("Backdrop"), areas[0].Bg);
        // b.json holds several assets; a reference to the file takes the first one of the field's
        // type, here the one with Id 2.
        Assert.Same(areas[1], areas[0].Next);
        Assert.Same(areas[3], areas[1].Next);

        // One instance per asset, whichever way it is reached.
        Assert.Same(areas[0], Resources.LoadAll<TestAreaInfo>("Areas")[0]);
        Assert.Same(areas[1], Resources.Load<TestAreaInfo>("Areas/b"));
        Assert.Equal(["red"], Resources.LoadAll<TestSkinInfo>("Areas").Select(s => s.id));
        Assert.Equal(["blue"], Resources.LoadAll<TestSkinInfo>("Skins").Select(s => s.id));
        Assert.Empty(Resources.LoadAll<TestAreaInfo>("Nowhere"));
        Assert.Null(Resources.Load<TestAreaInfo>("Areas/zzz"));
        // The file exists but holds another type, which gives null, not an exception.
        Assert.Null(Resources.Load<TestSkinInfo>("Areas/a"));

        // An object file under Resources is a template.
        var ad = Resources.Load<GameObject>("GameRewardedAd")!;
        Assert.Null(ad.Scene);
        Assert.Equal(3, ad.GetComponent<TestHolder>()!.value);
        // A path that climbs out of the folder throws, unlike a missing asset, which gives null.
        Assert.Throws<ArgumentException>(() => Resources.Load<TestAreaInfo>("../secrets"));

        // A fresh world served by the same loader keeps what it has read.
        World.Reset();
        // The reset world has to be bound to the loader again before Resources can serve from it.
        loader.UseInCurrentWorld();
        Assert.Same(areas[0], Resources.LoadAll<TestAreaInfo>("Areas")[0]);
        Assert.Same(loader, World.Current.Scenes.Source);
    }
}
