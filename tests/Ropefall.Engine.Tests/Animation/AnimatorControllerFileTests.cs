/*
 * Checks how AnimatorController.FromJson turns JSON into a controller and how it reports input it
 * cannot accept. One test reads the hero model shared with AnimatorTests and looks at the parsed
 * states, parameters and transitions. The other runs a table of small documents, each breaking one
 * rule unless its expected text is empty, and looks for the file and the field in the message. No
 * animator or host is needed, as nothing is played here.
 */
using Ropefall.Engine.Animation;
using Xunit;

namespace Ropefall.Engine.Tests.Animation;

public sealed class AnimatorControllerFileTests
{
    [Fact]
    public void A_controller_file_reads_into_states_parameters_and_transitions()
    {
        // The path is only a label for messages here, since the JSON itself is passed in. The
        // model also holds a comment line, so this test covers reading past comments too.
        var c = AnimatorController.FromJson(AnimatorTests.HeroJson, "content/animators/hero.json");
        Assert.Equal("hero", c.Name);
        Assert.Equal("Idle", c.DefaultState.Name);
        Assert.Equal(["Jump", "Land", "Move", "Special"], c.Parameters.Select(p => p.Name));
        Assert.Equal(AnimatorParameterType.Int, c.FindParameter("Special")!.Type);
        var land = c.FindState("Land")!;
        Assert.Equal((0.5f, false), (land.Length, land.Loop));
        // Land names its behaviour with the namespace and Jump without it; this checks that the
        // full form finds the class, while the Jump tests in AnimatorTests rely on the short one.
        Assert.Equal([typeof(HeroJumpProbe)], land.Behaviours);
        // Single also fails if the event was read twice or not at all. The time 0.5 is a fraction
        // of the clip, so in Run's 0.5 s clip it falls at 0.25 s.
        Assert.Equal(new AnimationEvent("PlayFootstep", 0.5f), c.FindState("Run")!.Events.Single());
        var fade = c.Transitions.Single(t => t.From == "Land" && t.To == "Run");
        Assert.Equal((true, 1f, 0.25f), (fade.HasExitTime, fade.ExitTime, fade.Duration));
        // The first transition in the file is the one whose "from" is "Any", so this also shows
        // that file order is kept at the head of the list.
        Assert.True(c.Transitions[0].IsFromAnyState);
    }

    /// <summary>
    /// Each row pairs a document with a piece of the message it must cause. Field paths count from
    /// 0: a second state that repeats the name A is reported at states[1].name. Rules that concern
    /// a whole entry, such as a transition with neither exit time nor condition, name the entry
    /// (transitions[0]) and no field within it.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [] }""", "field \"states\": a controller needs at least one state")]
    [InlineData("""{ "states": [ { "name": "A", "length": 1, "lenght": 2 } ] }""", "field \"states[0].lenght\": unknown field")]
    [InlineData("""{ "states": [ { "name": "A" } ] }""", "field \"states[0].length\": missing")]
    [InlineData("""{ "states": [ { "name": "A", "length": -1 } ] }""", "field \"states[0].length\": a clip length cannot be negative")]
    [InlineData("""{ "states": [ { "name": "A", "length": 1, "loop": "yes" } ] }""", "field \"states[0].loop\": expected true or false, got \"yes\"")]
    [InlineData("""{ "states": [ { "name": "A", "length": 1 }, { "name": "A", "length": 2 } ] }""", "field \"states[1].name\": a second state named \"A\"")]
    [InlineData("""{ "states": [ { "name": "A", "length": 1, "behaviours": [ "NoSuchCallback" ] } ] }""", "field \"states[0].behaviours[0]\": \"NoSuchCallback\" is not a state behaviour class")]
    [InlineData("""{ "states": [ { "name": "A", "length": 1, "events": [ { "name": "Hit", "time": 1.5 } ] } ] }""", "field \"states[0].events[0].time\": an event time is a normalised time from 0 to 1")]
    [InlineData("""{ "states": [ { "name": "A", "length": 1 } ], "defaultState": "B" }""", "field \"defaultState\": \"B\" is not one of the states (A)")]
    [InlineData("""{ "parameters": [ { "name": "Go", "type": "string" } ], "states": [ { "name": "A", "length": 1 } ] }""", "field \"parameters[0].type\": \"string\" is not a parameter type")]
    [InlineData("""{ "parameters": [ { "name": "Go", "type": "int", "default": 1.5 } ], "states": [ { "name": "A", "length": 1 } ] }""", "field \"parameters[0].default\": expected a whole number, got 1.5")]
    [InlineData("""{ "states": [ { "name": "A", "length": 1 } ], "transitions": [ { "from": "A", "to": "B", "hasExitTime": true } ] }""", "field \"transitions[0].to\": \"B\" is not a state")]
    [InlineData("""{ "states": [ { "name": "A", "length": 1 } ], "transitions": [ { "from": "Nowhere", "to": "A", "hasExitTime": true } ] }""", "field \"transitions[0].from\": \"Nowhere\" is not a state (nor \"Any\")")]
    [InlineData("""{ "states": [ { "name": "A", "length": 1 } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "parameter": "Go" } ] } ] }""", "field \"transitions[0].conditions[0].parameter\": \"Go\" is not a parameter")]
    [InlineData("""{ "parameters": [ { "name": "Go", "type": "bool" } ], "states": [ { "name": "A", "length": 1 } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "parameter": "Go", "mode": "Greater" } ] } ] }""", "field \"transitions[0].conditions[0].mode\": Greater does not apply to the bool parameter \"Go\"")]
    [InlineData("""{ "states": [ { "name": "A", "length": 1 } ], "transitions": [ { "from": "A", "to": "A" } ] }""", "field \"transitions[0]\": a transition without an exit time needs at least one condition")]
    [InlineData("""{ "states": [ { "name": "A", "length": 1 }, ] ,}""", "")]
    [InlineData("""{ "states": [ { "name": "A", "length": 1 } """, "not valid JSON")]
    [InlineData("""[ 1, 2 ]""", "expected an object, got a list")]
    public void A_bad_controller_file_names_the_file_and_the_field(string json, string expected)
    {
        // An empty expected text marks a document that must load, and has to be handled first
        // because Contains would accept an empty text in whatever message came.
        if (expected.Length == 0)
        {
            Assert.NotNull(AnimatorController.FromJson(json, "content/animators/x.json")); // trailing commas and comments are allowed
            return;
        }
        // Throws accepts exactly ContentException, so a raw JSON parser exception escaping from
        // the malformed rows would fail the test.
        var e = Assert.Throws<Ropefall.Engine.Content.ContentException>(() => AnimatorController.FromJson(json, "content/animators/x.json"));
        Assert.StartsWith("content/animators/x.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
