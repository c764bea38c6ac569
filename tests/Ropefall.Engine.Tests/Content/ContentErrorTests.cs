/*
 * Feeds small faulty content folders to ContentLoader and checks that the error text leads an
 * author to the file, object and field at fault. The theory takes its rows from Cases, many of
 * them built with Level and Link, and passes them to Prepare or LoadAll. The facts use whole
 * folders to check ValidateAll, which returns its problems as a list, and scene loads that must
 * leave the world as it was; one fact reads the engine's compiled assembly instead. The installed
 * loader, registered assemblies, layer resolver and current world are static, so tests set up what
 * they need before loading.
 */
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Xunit;

namespace Ropefall.Engine.Tests.Content;

/// <summary>
/// Some rows in Cases pin down limits that are easy to loosen by accident. 1e39 does not fit in a
/// float, but 1e30 does and is still refused for "anchor", so the check is stricter than
/// finiteness. For "kind" both -1 and 2 are refused, so an enum number must match a member. Layers
/// stop at 31. A repeated key counts as bad JSON, where a lenient parser would let the last value
/// win. AwakeCalls gets the same message as a misspelt field.
/// </summary>
public sealed class ContentErrorTests
{
    /// <summary>
    /// A template with a TestRope and a child "Tip" but no TestHolder. The rows rely on what it
    /// lacks: a TestHolder on the root, an object "Tail" to override, and a second TestRope.
    /// Component indexes count from zero, so index 1 asks for that second one.
    /// </summary>
    private const string Link = """{ "name": "Link", "components": [ { "type": "TestRope" } ], "children": [ { "name": "Tip" } ] }""";

    /// <summary>
    /// Wraps the given fields in a TestRope on the object "Level/Ropes/Rope A", the path that the
    /// expected messages name. ropeFields goes in after a comma, so it must hold at least one field
    /// and no leading comma: "count": 1.5 becomes { "type": "TestRope", "count": 1.5 }. extraRoots
    /// follows the first root object directly, so it must bring its own leading comma. With two
    /// dollar signs, single braces are plain JSON and double braces insert a value.
    /// </summary>
    private static string Level(string ropeFields, string extraRoots = "")
        => $$"""
           [
             { "name": "Level", "children": [ { "name": "Ropes", "children": [
               { "name": "Rope A", "components": [ { "type": "TestRope", {{ropeFields}} } ] } ] } ] }{{extraRoots}}
           ]
           """;

    // (case, files, what to load, the whole expected message or a part of it)
    public static TheoryData<string, (string, string)[], string, string> Cases => new()
    {
        { "bad JSON", [("scenes/s.json", "[\n  { \"name\": \"A\" },\n  { \"name\" \"B\" }\n]")], "scene",
            "content/scenes/s.json: bad JSON at line 3" },
        { "wrong type", [("scenes/s.json", Level("\"dencity\": \"abc\""))], "scene",
            "content/scenes/s.json: object \"Level/Ropes/Rope A\", component TestRope, field \"dencity\": expected a number, got \"abc\"" },
        { "unknown field", [("scenes/s.json", Level("\"dencityy\": 2"))], "scene",
            "content/scenes/s.json: object \"Level/Ropes/Rope A\", component TestRope, field \"dencityy\": TestRope has no such field" },
        { "private field without the mark", [("scenes/s.json", Level("\"AwakeCalls\": 2"))], "scene",
            "field \"AwakeCalls\": TestRope has no such field" },
        { "wrong type in a list", [("scenes/s.json", Level("\"weights\": [1, \"x\"]"))], "scene",
            "field \"weights[1]\": expected a number, got \"x\"" },
        { "wrong type in a nested object", [("scenes/s.json", Level("\"settings\": { \"speed\": true }"))], "scene",
            "field \"settings.speed\": expected a number, got true" },
        { "integer expected", [("scenes/s.json", Level("\"count\": 1.5"))], "scene",
            "field \"count\": expected an integer, got 1.5" },
        { "unknown enum member", [("scenes/s.json", Level("\"kind\": \"Medium\""))], "scene",
            "field \"kind\": expected one of Light, Heavy, got \"Medium\"" },
        { "bad colour", [("scenes/s.json", Level("\"tint\": \"#12\""))], "scene",
            "field \"tint\": expected a colour" },
        { "missing reference", [("scenes/s.json", Level("\"target\": \"Level/Ropes/Rope B\""))], "scene",
            "content/scenes/s.json: object \"Level/Ropes/Rope A\", component TestRope, field \"target\": missing reference \"Level/Ropes/Rope B\"" },
        { "ambiguous reference", [("scenes/s.json", Level("\"target\": \"Twice\"", ", { \"name\": \"Twice\" }, { \"name\": \"Twice\" }"))], "scene",
            "field \"target\": reference \"Twice\" is ambiguous: 2 objects have that path" },
        { "reference to an object without the component", [("scenes/s.json", Level("\"holder\": \"Level/Ropes\""))], "scene",
            "field \"holder\": missing reference \"Level/Ropes\": that object has no TestHolder" },
        { "reference to an object without the contract", [("scenes/s.json", Level("\"contract\": \"Level\""))], "scene",
            "field \"contract\": missing reference \"Level\": that object has no component implementing ITestContract" },
        { "a path is not a number", [("scenes/s.json", Level("\"target\": 3"))], "scene",
            "field \"target\": expected a reference to GameObject" },
        { "unknown component type", [("scenes/s.json", """[ { "name": "A", "components": [ { "type": "RopeManagr" } ] } ]""")], "scene",
            "content/scenes/s.json: object \"A\", component RopeManagr: unknown component type \"RopeManagr\"" },
        { "a game component, with no game registered", [("scenes/s.json", """[ { "name": "A", "components": [ { "type": "GameManager" } ] } ]""")], "scene",
            "content/scenes/s.json: object \"A\", component GameManager: unknown component type \"GameManager\"" },
        { "missing animator controller", [("scenes/s.json", """[ { "name": "Door", "components": [ { "type": "Animator", "controller": "nowhere" } ] } ]""")], "scene",
            "content/scenes/s.json: object \"Door\", component Animator, field \"controller\": no animator controller \"nowhere\" (content/animators/nowhere.json does not exist)" },
        { "broken animator controller", [("animators/door.json", """{ "states": [ { "name": "Shut", "length": "long" } ] }"""),
                                         ("scenes/s.json", """[ { "name": "Door", "components": [ { "type": "Animator", "controller": "door" } ] } ]""")], "scene",
            "content/animators/door.json: field \"states[0].length\": expected a number, got \"long\"" },
        { "ambiguous component type", [("scenes/s.json", """[ { "name": "A", "components": [ { "type": "Twin" } ] } ]""")], "scene",
            "type name \"Twin\" is ambiguous: Ropefall.Engine.Tests.Content.First.Twin and Ropefall.Engine.Tests.Content.Second.Twin" },
        { "unknown template", [("scenes/s.json", """[ { "name": "Level", "children": [ { "name": "Rope", "template": "Lnk" } ] } ]""")], "scene",
            "content/scenes/s.json: object \"Level/Rope\": unknown template \"Lnk\"" },
        { "unknown template in a field", [("scenes/s.json", Level("\"linkTemplate\": \"template:Lnk\""))], "scene",
            "field \"linkTemplate\": unknown template \"Lnk\"" },
        { "template without the component", [("templates/Link.json", Link), ("scenes/s.json", Level("\"holderTemplate\": \"template:Link\""))], "scene",
            "field \"holderTemplate\": template \"Link\" has no TestHolder on its root" },
        { "fault inside a template", [("templates/Link.json", """{ "components": [ { "type": "TestRope", "count": "many" } ] }"""),
                                      ("scenes/s.json", """[ { "name": "Rope", "template": "Link" } ]""")], "scene",
            "content/templates/Link.json: object \"Link\", component TestRope, field \"count\": expected an integer, got \"many\"" },
        { "template path that leaves the template", [("templates/Link.json", """{ "components": [ { "type": "TestRope", "target": "Level" } ] }"""),
                                      ("scenes/s.json", """[ { "name": "Level", "template": "Link" } ]""")], "scene",
            "content/templates/Link.json: object \"Link\", component TestRope, field \"target\": missing reference \"Level\": no object at that path below the root of template \"Link\"" },
        { "template containing itself", [("templates/Loop.json", """{ "children": [ { "template": "Loop" } ] }"""),
                                      ("scenes/s.json", """[ { "template": "Loop" } ]""")], "scene",
            "template \"Loop\" contains an instance of itself" },
        { "override of a child the template lacks", [("templates/Link.json", Link),
                                      ("scenes/s.json", """[ { "name": "R", "template": "Link", "overrides": { "Tail": { "tag": "Chain" } } } ]""")], "scene",
            "content/scenes/s.json: object \"R/Tail\": template \"Link\" has no object \"Tail\" to override" },
        { "index beyond the template's components", [("templates/Link.json", Link),
                                      ("scenes/s.json", """[ { "name": "R", "template": "Link", "components": [ { "type": "TestRope", "index": 1 } ] } ]""")], "scene",
            "there is no TestRope number 1 to change (the object has 1)" },
        { "unknown layer name", [("scenes/s.json", """[ { "name": "Floor", "layer": "Groud" } ]""")], "scene",
            "content/scenes/s.json: object \"Floor\": unknown layer name \"Groud\"" },
        { "layer number out of range", [("scenes/s.json", """[ { "name": "Floor", "layer": 32 } ]""")], "scene",
            "layer 32 is not in 0..31" },
        { "unknown object key", [("scenes/s.json", """[ { "name": "A", "positon": [1, 2] } ]""")], "scene",
            "content/scenes/s.json: object \"A\": unknown key \"positon\"" },
        { "missing asset", [("scenes/s.json", Level("\"area\": \"asset:Areas/area9\""))], "scene",
            "field \"area\": missing reference \"asset:Areas/area9\": there is no content/Resources/Areas/area9.json" },
        { "scene path in a data asset", [("Resources/Areas/a.json", """{ "type": "TestAreaInfo", "Bg": "Level/Bg" }""")], "assets",
            "content/Resources/Areas/a.json: asset TestAreaInfo, field \"Bg\": a data asset can only refer to templates" },
        { "unknown field in a data asset", [("Resources/Areas/a.json", """[ { "type": "TestAreaInfo", "Id": "1" }, { "type": "TestAreaInfo", "Idd": "2" } ]""")], "assets",
            "content/Resources/Areas/a.json: asset #1 (TestAreaInfo), field \"Idd\": TestAreaInfo has no such field" },
        { "wrong type deep in a data asset", [("Resources/Areas/a.json", """{ "type": "TestAreaInfo", "chestLevelList": [ { "index": 5 }, { "index": "7" } ] }""")], "assets",
            "field \"chestLevelList[1].index\": expected an integer, got \"7\"" },
        { "unknown data asset type", [("Resources/Areas/a.json", """{ "type": "AreaInfo" }""")], "assets",
            "content/Resources/Areas/a.json: unknown data asset type \"AreaInfo\"" },
        { "bad JSON in a data asset", [("Resources/Areas/a.json", "{ \"type\": \"TestAreaInfo\",\n \"Id\": 1,,\n}")], "assets",
            "content/Resources/Areas/a.json: bad JSON at line 2" },
        { "vector component past a float", [("scenes/s.json", Level("\"offset\": [0.7, 1e39]"))], "scene",
            "field \"offset\": expected [x, y] of finite numbers" },
        { "huge vector component", [("scenes/s.json", Level("\"anchor\": { \"x\": 1e30 }"))], "scene",
            "field \"anchor\": expected [x, y, z] of finite numbers" },
        { "huge position", [("scenes/s.json", """[ { "name": "A", "position": [1e20, 0] } ]""")], "scene",
            "object \"A\": key \"position\": expected finite numbers" },
        { "colour past a float", [("scenes/s.json", Level("\"tint\": [1, 1, 1e39]"))], "scene",
            "field \"tint\": expected a colour" },
        { "enum number that is no member", [("scenes/s.json", Level("\"kind\": -1"))], "scene",
            "field \"kind\": -1 is no TestKind" },
        { "enum number past the members", [("scenes/s.json", Level("\"kind\": 2"))], "scene",
            "field \"kind\": 2 is no TestKind" },
        { "type given twice", [("scenes/s.json", """[ { "name": "A", "components": [ { "type": "TestRope", "type": "TestHolder" } ] } ]""")], "scene",
            "content/scenes/s.json: bad JSON at line 1" },
        { "field given twice", [("scenes/s.json", Level("\"count\": 1, \"count\": 2"))], "scene",
            "Duplicate property 'count'" },
        { "type given twice in a data asset", [("Resources/Areas/a.json", """{ "type": "TestAreaInfo", "type": "TestChest" }""")], "assets",
            "content/Resources/Areas/a.json: bad JSON" },
    };

    /// <summary>
    /// Runs once for each row of Cases. The row's files are written to a fresh folder, one load is
    /// tried, and the exception text must contain the expected part. Faults inside a template must
    /// be reported against the template's file, not the scene that uses it. In the row where a
    /// template refers to "Level", the scene object is itself named "Level", so the expected error
    /// also shows that the lookup stays below the template's root.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_faulty_file_gives_one_error_naming_file_object_and_field(string what, (string, string)[] files, string load, string expected)
    {
        using var dir = new ContentDir(files);
        // Lets the JSON name the test types, such as TestRope and TestAreaInfo. Without it those
        // rows would fail with an unknown type instead of the fault they are about.
        ContentLoader.RegisterAssembly(typeof(ContentErrorTests).Assembly);
        var layers = ContentLoader.LayerResolver;
        // A small fixed set of layers keeps the rows independent of what is otherwise set. -1
        // means that the name is unknown, which is how "Groud" leads to its error.
        ContentLoader.LayerResolver = name => name switch { "Ground" => 8, "Rope" => 9, _ => -1 };
        try
        {
            World.Reset();
            var loader = ContentLoader.Install(dir.Root);
            // Assert.Throws wants exactly ContentException, so a parser or conversion exception
            // that escapes unwrapped fails the row.
            var e = Assert.Throws<ContentException>(() =>
            {
                // "scene" rows keep their scene in scenes/s.json, hence the name "s". Other rows
                // read the data assets under Resources/Areas, and LoadAll must throw for a bad
                // file there, not skip it.
                if (load == "scene") loader.Prepare("s");
                else loader.LoadAll<TestAreaInfo>("Areas");
            });
            // Assert.True is used for its message, which gives the row's name and the text really
            // received. The comparison is ordinal, so case and punctuation count.
            Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{what}: got \"{e.Message}\"");
        }
        finally
        {
            // The resolver is static; put back even when the row fails, so that later tests do not
            // see the two layers above.
            ContentLoader.LayerResolver = layers;
        }
    }

    /// <summary>
    /// The broken door controller is named by a scene and by a template, and must still give one
    /// problem, told against its own file. A controller that does not exist has no file to blame,
    /// so the scene naming it is reported instead. "fine" is named by no scene or template and adds
    /// no problem.
    /// </summary>
    [Fact]
    public void Validation_reads_every_animator_and_tells_a_broken_one_once_however_many_scenes_name_it()
    {
        const string broken = """{ "states": [ { "name": "Shut", "length": "long" } ] }""";
        const string door = """[ { "name": "Door", "components": [ { "type": "Animator", "controller": "door" } ] } ]""";
        using var dir = new ContentDir(
            ("animators/door.json", broken),
            ("animators/fine.json", """{ "states": [ { "name": "Idle", "length": 1 } ] }"""),
            ("scenes/a.json", door),
            ("templates/Door.json", """{ "components": [ { "type": "Animator", "controller": "door" } ] }"""),
            ("scenes/b.json", """[ { "name": "Gate", "components": [ { "type": "Animator", "controller": "gate" } ] } ]"""));
        World.Reset();
        // The loader is used directly, without Install, so validation does not depend on which
        // loader is installed.
        var problems = new ContentLoader(dir.Root).ValidateAll();
        // The whole list is compared, so an extra or repeated problem fails the test. Sorting it
        // first leaves the order in which files are checked open.
        Assert.Equal([
            "content/animators/door.json: field \"states[0].length\": expected a number, got \"long\"",
            "content/scenes/b.json: object \"Gate\", component Animator, field \"controller\": no animator controller \"gate\" (content/animators/gate.json does not exist)",
        ], problems.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Looks for the names in two places, because a name can get into an assembly in two ways: as a
    /// string literal, for example for loading by name, or as a compile-time reference. The
    /// literals are in the metadata's user string heap, which is walked by hand here.
    /// </summary>
    [Fact]
    public void The_engine_names_no_game_assembly()
    {
        // Content reaches the game's types only because a host registers its assembly: no name of it is built in.
        var path = typeof(World).Assembly.Location;
        // The metadata reader works on memory owned by the PEReader, so pe must stay open until
        // the last string is read. Disposing it also closes the file stream.
        using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(path));
        var md = System.Reflection.Metadata.PEReaderExtensions.GetMetadataReader(pe);
        var strings = new List<string>();
        // The heap starts with an empty entry at offset 0, so the first real literal is at offset
        // 1. GetNextHandle returns a nil handle at the end, which stops the loop.
        var handle = System.Reflection.Metadata.Ecma335.MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil)
        {
            strings.Add(md.GetUserString(handle));
            handle = System.Reflection.Metadata.Ecma335.MetadataReaderExtensions.GetNextHandle(md, handle);
        }
        // Without this, a walk that found no strings would let the next check pass without testing
        // anything.
        Assert.NotEmpty(strings);
        Assert.DoesNotContain(strings, s => s.Contains("Ropefall.Game", StringComparison.Ordinal) || s.Contains("Ropefall.Desktop", StringComparison.Ordinal));
        // References are not stored as literals, so they need their own check. The prefix covers
        // other assemblies of the program, not just the two named above.
        Assert.DoesNotContain(System.Reflection.Assembly.GetAssembly(typeof(World))!.GetReferencedAssemblies(), a => a.Name!.StartsWith("Ropefall.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers line and block comments, and trailing commas in an array, an object and the outermost
    /// list.
    /// </summary>
    [Fact]
    public void Comments_and_trailing_commas_are_allowed()
    {
        using var dir = new ContentDir(("scenes/s.json", """
            // the room
            [
              { "name": "A", /* left */ "position": [1, 2,], },
            ]
            """));
        World.Reset();
        var loader = ContentLoader.Install(dir.Root);
        World.Current.Scenes.LoadSceneImmediate("s");
        // A position of two numbers leaves z at 0.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), GameObject.Find("A")!.Transform.Position);
        // Validation must accept the same relaxed syntax as loading does.
        Assert.Empty(loader.ValidateAll());
    }

    /// <summary>
    /// The bad scene has a sound object "New" ahead of the broken one. A loader that created
    /// objects while reading would leave "New" behind, or would have removed "Old" already; so the
    /// whole scene has to be checked before the world is touched.
    /// </summary>
    [Fact]
    public void A_scene_that_does_not_load_leaves_the_running_scene_alone()
    {
        using var dir = new ContentDir(
            ("scenes/good.json", """[ { "name": "Old", "components": [ { "type": "TestRope" } ] } ]"""),
            ("scenes/bad.json", """[ { "name": "New" }, { "name": "Broken", "components": [ { "type": "TestRope", "target": "Nowhere" } ] } ]"""));
        ContentLoader.RegisterAssembly(typeof(ContentErrorTests).Assembly);
        var host = new HeadlessHost();
        ContentLoader.Install(dir.Root);
        host.World.Scenes.LoadSceneImmediate("good");
        host.Step();

        // Both calls must throw at once, in the caller, and not during a later frame.
        Assert.Throws<ContentException>(() => host.World.Scenes.LoadScene("bad"));
        Assert.Throws<ContentException>(() => host.World.Scenes.LoadSceneAsync("bad"));
        // Gives a load that was queued in spite of the error the frames to take effect, so that
        // the checks below would catch it.
        host.Run(5);

        Assert.Equal("good", host.World.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Old"));
        Assert.Null(GameObject.Find("New"));
    }

    /// <summary>
    /// One broken file must not end the validation: a scene, a template and a data asset each have
    /// a fault, and each must be reported.
    /// </summary>
    [Fact]
    public void Validation_lists_every_file_that_does_not_load()
    {
        // Sound files stand beside the broken ones to show that they add no problem; good.json
        // also uses the Link template. In area2.json the number 2 is not converted for the string
        // field Id, so it counts as an error.
        using var dir = new ContentDir(
            ("scenes/good.json", """[ { "name": "A", "components": [ { "type": "TestRope", "linkTemplate": "template:Link" } ] } ]"""),
            ("scenes/bad.json", """[ { "name": "A", "components": [ { "type": "TestRope", "count": "x" } ] } ]"""),
            ("templates/Link.json", """{ "components": [ { "type": "TestRope" } ] }"""),
            ("templates/Broken.json", """{ "components": [ { "type": "Nope" } ] }"""),
            ("Resources/Areas/area1.json", """{ "type": "TestAreaInfo", "Id": "1" }"""),
            ("Resources/Areas/area2.json", """{ "type": "TestAreaInfo", "Id": 2 }"""));
        ContentLoader.RegisterAssembly(typeof(ContentErrorTests).Assembly);
        World.Reset();
        var problems = ContentLoader.Install(dir.Root).ValidateAll();

        // Assert.Collection needs exactly three problems in this order: scenes, then templates,
        // then data assets. Unlike the animator test above, the list is not sorted first, so
        // changing the order in which ValidateAll visits the folders breaks this test.
        Assert.Collection(problems,
            p => Assert.StartsWith("content/scenes/bad.json: object \"A\", component TestRope, field \"count\"", p, StringComparison.Ordinal),
            p => Assert.StartsWith("content/templates/Broken.json: object \"Broken\", component Nope: unknown component type", p, StringComparison.Ordinal),
            p => Assert.StartsWith("content/Resources/Areas/area2.json: asset TestAreaInfo, field \"Id\": expected a string, got 2", p, StringComparison.Ordinal));
    }
}
