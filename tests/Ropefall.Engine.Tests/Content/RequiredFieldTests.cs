/*
 * Checks that validation reports fields marked Required when content leaves them empty. Each case
 * supplies a scene that uses or bypasses a shared template, and the theory installs a loader over
 * both files and compares the problems found with the expected text.
 */
using Ropefall.Engine.Content;
using Xunit;

namespace Ropefall.Engine.Tests.Content;

public sealed class RequiredFieldTests
{
    /// <summary>
    /// Fills both fields that are needed unconditionally and leaves kind at Melee, so it is valid
    /// alone and each scene can spoil one thing.
    /// </summary>
    private const string Template = """
        { "name": "Thrower", "components": [ { "type": "TestThrower", "eye": "Eye", "states": ["a"] } ],
          "children": [ { "name": "Eye" } ] }
        """;

    /// <summary>
    /// The columns are a label for failure messages, the scene JSON, and a part of the expected
    /// problem, or null when the content is valid. The wording differs by cause: a field never
    /// written "is not set", one overwritten with null "is empty", and a list without items "is an
    /// empty list".
    /// </summary>
    public static TheoryData<string, string, string?> Cases => new()
    {
        { "all set", """[ { "template": "Thrower" } ]""", null },
        { "ranged with a projectile", """[ { "template": "Thrower", "components": [ { "type": "TestThrower", "kind": "Ranged", "projectile": "template:Thrower" } ] } ]""", null },
        { "ranged without a projectile", """[ { "name": "Guard", "template": "Thrower", "components": [ { "type": "TestThrower", "kind": "Ranged" } ] } ]""",
            "content/scenes/s.json: object \"Guard\", component TestThrower, field \"projectile\": is not set: TestThrower needs it when kind is Ranged" },
        { "no eye", """[ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "TestThrower", "states": ["a"] } ] } ] } ]""",
            "content/scenes/s.json: object \"A/B\", component TestThrower, field \"eye\": is not set" },
        { "eye cleared", """[ { "name": "G", "template": "Thrower", "components": [ { "type": "TestThrower", "eye": null } ] } ]""",
            "object \"G\", component TestThrower, field \"eye\": is empty" },
        { "no states", """[ { "name": "G", "template": "Thrower", "components": [ { "type": "TestThrower", "states": [] } ] } ]""",
            "object \"G\", component TestThrower, field \"states\": is an empty list" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_required_field_left_empty_is_an_error_naming_file_object_and_field(string what, string scene, string? expected)
    {
        using var dir = new ContentDir(("templates/Thrower.json", Template), ("scenes/s.json", scene));
        ContentLoader.RegisterAssembly(typeof(RequiredFieldTests).Assembly);
        World.Reset();
        var loader = ContentLoader.Install(dir.Root);
        // Problems come back as a list instead of an exception, so the test can also prove that
        // one mistake gives exactly one report.
        var problems = loader.ValidateAll();
        if (expected is null) Assert.True(problems.Count == 0, $"{what}: {string.Join("; ", problems)}");
        else Assert.True(problems.Count == 1 && problems[0].Contains(expected, StringComparison.Ordinal), $"{what}: got {string.Join("; ", problems)}");
    }
}
