/*
 * Plays the hero model on a headless host and checks the Animator frame by frame: triggers, exit
 * times, cross-fades, clip events, copies and loading by name. Most tests build an animator with
 * MakeHero, set parameters or call Play, step the host and compare the current state. The host
 * runs 60 frames a second, so a frame count divided by 60 gives the seconds behind the expected
 * numbers. State callbacks are recorded by HeroJumpProbe in a static list, which the test
 * constructor empties.
 */
using Ropefall.Engine.Animation;
using Ropefall.Engine.Content;
using Xunit;

namespace Ropefall.Engine.Tests.Animation;

/// <summary>
/// Named in the hero JSON and created from there, so the tests hold no instance of it; the static
/// list is how they read its calls. The frame number in each entry shows when a callback came as
/// well as in what order.
/// </summary>
public sealed class HeroJumpProbe : StateMachineBehaviour
{
    public static readonly List<string> Calls = [];
    public override void OnStateEnter(Animator animator, AnimatorState state) => Calls.Add($"enter {state.Name} @{Time.FrameCount}");
    public override void OnStateExit(Animator animator, AnimatorState state) => Calls.Add($"exit {state.Name} @{Time.FrameCount}");
}

public sealed class AnimatorTests
{
    /// <summary>
    /// The order of transitions matters. When Land ends with Move true, both the way to Run and the
    /// one to Idle qualify, and Run is taken because it stands first. AnimatorControllerFileTests
    /// checks this same text, so a change here can break expectations there.
    /// </summary>
    internal const string HeroJson = """
    {
      // the hero's model, cut down
      "parameters": [
        { "name": "Jump", "type": "trigger" },
        { "name": "Land", "type": "trigger" },
        { "name": "Move", "type": "bool", "default": false },
        { "name": "Special", "type": "int", "default": 0 }
      ],
      "defaultState": "Idle",
      "states": [
        { "name": "Idle", "length": 1.0, "loop": true },
        { "name": "Run", "length": 0.5, "loop": true, "events": [ { "name": "PlayFootstep", "time": 0.5 } ] },
        { "name": "Jump", "length": 0.5, "loop": false, "behaviours": [ "HeroJumpProbe" ] },
        { "name": "Land", "length": 0.5, "loop": false, "behaviours": [ "Ropefall.Engine.Tests.Animation.HeroJumpProbe" ] },
        { "name": "Dance", "length": 2.0, "loop": false, "speed": 2 }
      ],
      "transitions": [
        { "from": "Any", "to": "Jump", "conditions": [ { "parameter": "Jump", "mode": "If" } ] },
        { "from": "Jump", "to": "Land", "conditions": [ { "parameter": "Land" } ] },
        { "from": "Land", "to": "Run", "hasExitTime": true, "exitTime": 1, "duration": 0.25,
          "conditions": [ { "parameter": "Move", "mode": "If" } ] },
        { "from": "Land", "to": "Idle", "hasExitTime": true, "exitTime": 1 },
        { "from": "Idle", "to": "Run", "conditions": [ { "parameter": "Move", "mode": "If" } ] },
        { "from": "Run", "to": "Idle", "conditions": [ { "parameter": "Move", "mode": "IfNot" } ] },
        { "from": "Idle", "to": "Dance", "conditions": [ { "parameter": "Special", "mode": "Greater", "threshold": 0 } ] },
        { "from": "Dance", "to": "Idle", "conditions": [ { "parameter": "Special", "mode": "Equals", "threshold": 0 } ] }
      ]
    }
    """;

    /// <summary>
    /// One parsed controller serves all the tests that use MakeHero, so nothing a single animator
    /// changes may be stored in it.
    /// </summary>
    private static readonly AnimatorController Hero = AnimatorController.FromJson(HeroJson, "content/animators/hero.json");

    /// <summary>
    /// Has no event interface: its method is found only because its name equals the event's name in
    /// Run.
    /// </summary>
    private sealed class Sounds : Behaviour
    {
        public int Footsteps;
        public void PlayFootstep() => Footsteps++;
    }

    private sealed class Relay : Behaviour, IAnimationEventReceiver
    {
        public readonly List<string> Heard = [];
        public void OnAnimationEvent(string name) => Heard.Add(name);
    }

    private static Animator MakeHero()
    {
        var go = new GameObject("model");
        var a = go.AddComponent<Animator>();
        a.Controller = Hero;
        return a;
    }

    /// <summary>
    /// xUnit constructs the class anew for each test, so every test starts with an empty call list.
    /// </summary>
    public AnimatorTests() => HeroJumpProbe.Calls.Clear();

    [Fact]
    public void Triggers_act_in_the_frame_they_are_set_and_are_used_up()
    {
        var host = new HeadlessHost();
        var anim = MakeHero();
        Assert.Equal("Idle", anim.CurrentStateName);
        host.Run(3);
        anim.SetTrigger("Jump");
        host.Step();
        Assert.Equal("Jump", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("Jump"));
        // Three frames have run, so the trigger acts in frame 4, the very next one.
        Assert.Equal(["enter Jump @4"], HeroJumpProbe.Calls);

        anim.SetTrigger("Land");
        host.Step();
        Assert.True(anim.IsInState("Land"));
        // A transition without a duration leaves the old state and enters the new one in the same
        // frame, exit first.
        Assert.Equal(["enter Jump @4", "exit Jump @5", "enter Land @5"], HeroJumpProbe.Calls);
    }

    [Fact]
    public void A_trigger_that_no_transition_can_use_stays_set_until_one_can()
    {
        var host = new HeadlessHost();
        var anim = MakeHero();
        anim.SetTrigger("Land"); // only Jump leads to Land
        host.Run(10);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.True(anim.IsTriggerSet("Land"));
        anim.SetTrigger("Jump");
        // Land is still set from before, yet only one transition is taken per frame: Jump now,
        // Land in the next step.
        host.Step();
        Assert.Equal("Jump", anim.CurrentStateName);
        host.Step();
        Assert.Equal("Land", anim.CurrentStateName);
        anim.SetTrigger("Jump");
        // Any leads to Jump from every state, so without the reset the next step would leave Land.
        anim.ResetTrigger("Jump");
        host.Step();
        Assert.Equal("Land", anim.CurrentStateName);
    }

    [Fact]
    public void Exit_time_waits_for_the_clip_and_a_cross_fade_keeps_the_source_current_until_it_ends()
    {
        var host = new HeadlessHost();
        var anim = MakeHero();
        anim.SetBool("Move", true);
        anim.Play("Land");
        host.Step(); // enters Land, then Move sends nothing: Land leaves only at its end
        Assert.Equal("Land", anim.CurrentStateName);
        // Play counts time from its first step, so this reaches frame 29, one short of the 30
        // frames that make up Land's 0.5 s.
        host.Run(28);
        Assert.Equal("Land", anim.CurrentStateName);
        Assert.False(anim.IsInTransition);
        host.Step(); // 0.5 s: the clip ends, the fade to Run begins
        Assert.True(anim.IsInTransition);
        Assert.Equal("Run", anim.NextState?.Name);
        Assert.Equal("Land", anim.CurrentStateName);
        Assert.Equal(1f, anim.ClipTime);
        // The fade lasts 0.25 s, or 15 frames from frame 30. It is still running at 44 and ends at
        // 45, which is when Land's exit is reported.
        host.Run(14);
        Assert.True(anim.IsInTransition);
        host.Step();
        Assert.False(anim.IsInTransition);
        Assert.Equal("Run", anim.CurrentStateName);
        // Run has played 0.25 s of its 0.5 s clip during the fade, hence 0.5.
        Assert.Equal(0.5f, anim.NormalizedTime, 3); // the fade counted towards Run's own time
        Assert.Equal(["enter Land @1", "exit Land @45"], HeroJumpProbe.Calls);
    }

    [Fact]
    public void Bools_and_integers_drive_transitions_and_state_speed_scales_time()
    {
        var host = new HeadlessHost();
        var anim = MakeHero();
        anim.SetInteger("Special", 3);
        host.Step();
        Assert.Equal("Dance", anim.CurrentStateName);
        Assert.Equal(3, anim.GetInteger("Special"));
        // The frame that takes the transition adds no time to Dance, so exactly 30 frames count:
        // 0.5 s × 2 / 2 s = 0.5.
        host.Run(30);
        Assert.Equal(0.5f, anim.NormalizedTime, 3); // 2 s clip at speed 2
        anim.SetInteger("Special", 0);
        host.Step();
        Assert.Equal("Idle", anim.CurrentStateName);

        anim.SetBool("Move", true);
        host.Step();
        Assert.Equal("Run", anim.CurrentStateName);
        Assert.True(anim.GetBool("Move"));
        // Run was entered in the last step at time 0, and with speed 0 it must stay exactly there.
        anim.speed = 0f;
        host.Run(10);
        Assert.Equal(0f, anim.NormalizedTime);
    }

    [Fact]
    public void Clip_events_fire_every_loop_on_receivers_and_on_methods_named_like_the_event()
    {
        var host = new HeadlessHost();
        var anim = MakeHero();
        var sounds = anim.GameObject.AddComponent<Sounds>();
        var relay = anim.GameObject.AddComponent<Relay>();
        var fired = new List<int>();
        anim.EventFired += _ => fired.Add(Time.FrameCount);
        // Keeps Run playing: with Move false its transition to Idle would be taken.
        anim.SetBool("Move", true);
        anim.Play("Run");
        host.Run(60); // two loops a second, the event half way through each
        // Half of a 0.5 s clip is 0.25 s, frame 15; the next loop brings it again 30 frames later,
        // at 45.
        Assert.Equal([15, 45], fired);
        Assert.Equal(2, sounds.Footsteps);
        Assert.Equal(["PlayFootstep", "PlayFootstep"], relay.Heard);
    }

    [Fact]
    public void Unknown_names_are_skipped_with_a_warning()
    {
        var host = new HeadlessHost();
        var anim = MakeHero();
        Log.Clear();
        anim.SetTrigger("Fly");
        // Jump is a trigger, so this must not set it; otherwise the step below would end in Jump
        // instead of Idle.
        anim.SetBool("Jump", true);
        anim.Play("Swim");
        host.Step();
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.True(Log.Contains("parameter \"Fly\" does not exist in hero"));
        Assert.True(Log.Contains("parameter \"Jump\" of hero is a trigger, not a bool"));
        Assert.True(Log.Contains("state \"Swim\" does not exist in hero"));
    }

    [Fact]
    public void Copies_share_the_controller_but_keep_their_own_state_and_parameters()
    {
        var host = new HeadlessHost();
        var anim = MakeHero();
        host.Step();
        anim.SetBool("Move", true);
        var copy = EngineObject.Instantiate(anim.GameObject).GetComponent<Animator>()!;
        Assert.Same(anim.Controller, copy.Controller);
        // The copy starts from the parameter's default, false, although the original was already
        // set to true.
        Assert.False(copy.GetBool("Move"));
        host.Step();
        Assert.Equal("Run", anim.CurrentStateName);
        Assert.Equal("Idle", copy.CurrentStateName);
    }

    [Fact]
    public void Reactivating_an_object_starts_its_animation_over()
    {
        var host = new HeadlessHost();
        var anim = MakeHero();
        anim.SetTrigger("Jump");
        host.Step();
        anim.GameObject.SetActive(false);
        host.Run(5);
        anim.GameObject.SetActive(true);
        host.Step();
        // Back to the default state, not Jump; the trigger was used up before the object was
        // switched off.
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void An_animator_loads_its_controller_by_name_from_the_content_folder()
    {
        var host = new HeadlessHost();
        using var dir = new Tests.Content.ContentDir(
            ("animators/door.json", """
                { "parameters": [ { "name": "Open", "type": "trigger" } ], "states": [ { "name": "Closed", "length": 0 }, { "name": "Open", "length": 1 } ],
                  "transitions": [ { "from": "Closed", "to": "Open", "conditions": [ { "parameter": "Open" } ] } ] }
                """),
            ("animators/broken.json", """{ "states": [ { "name": "A", "length": "long" } ] }"""));
        try
        {
            // The content folder is a process-wide setting, so the finally block must put the
            // default back even when a check fails.
            ContentLoader.Install(dir.Root);

            var door = new GameObject("Door").AddComponent<Animator>();
            door.controller = "door";
            // No step has run yet: asking for the state is enough to load the controller. The file
            // names no default state, so the first one listed, Closed, is used.
            Assert.Equal("Closed", door.CurrentStateName);
            door.SetTrigger("Open");
            host.Step();
            Assert.Equal("Open", door.CurrentStateName);
            // Loading the same name again gives the very same object, so animators can share it.
            Assert.Same(AnimatorController.Load("door"), door.Controller);

            Log.Clear();
            var broken = new GameObject("Broken").AddComponent<Animator>();
            broken.controller = "broken";
            broken.SetTrigger("Open");
            // Through an animator a bad file ends up in the log and the frame goes on, whereas the
            // direct Load calls below throw.
            host.Step();
            Assert.True(Log.Contains("content/animators/broken.json: field \"states[0].length\": expected a number, got \"long\""));
            // ValidateAll returns the error instead of throwing, and the single entry shows that
            // door.json passes.
            Assert.Equal(["content/animators/broken.json: field \"states[0].length\": expected a number, got \"long\""], new ContentLoader(dir.Root).ValidateAll());
            var missing = Assert.Throws<Ropefall.Engine.Content.ContentException>(() => AnimatorController.Load("nowhere"));
            Assert.Contains("content/animators/nowhere.json", missing.Message);
            Assert.Throws<Ropefall.Engine.Content.ContentException>(() => AnimatorController.Load("../secrets"));
        }
        finally
        {
            ContentLoader.Install();
        }
    }

    [Fact]
    public void The_state_info_of_the_first_layer_answers_by_name()
    {
        var host = new HeadlessHost();
        var anim = MakeHero();
        // Starts a quarter of the way in; 15 frames add 0.25 s of the 1 s clip, which gives 0.5.
        anim.Play("Idle", 0.25f);
        host.Run(15);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle"));
        Assert.Equal(0.5f, info.NormalizedTime, 3);
        Assert.True(info.Loop);
    }
}
