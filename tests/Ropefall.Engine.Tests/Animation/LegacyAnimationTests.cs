/*
 * Plays clips on a door object and steps a headless host to check timing, looping, stopping and
 * the refusal of unknown names. Both tests create the host first and then take their door from
 * MakeDoor.
 */
using Ropefall.Engine.Animation;
using Xunit;

namespace Ropefall.Engine.Tests.Animation;

public sealed class LegacyAnimationTests
{
    /// <summary>
    /// The object stays inactive while the fields are set, so that activation sees the final clips,
    /// default clip and playAutomatically.
    /// </summary>
    private static LegacyAnimation MakeDoor(bool auto = false)
    {
        var go = new GameObject("Door");
        go.SetActive(false);
        var a = go.AddComponent<LegacyAnimation>();
        a.clips = [new LegacyClip { name = "idle", length = 1f, loop = true }, new LegacyClip { name = "open", length = 0.5f }];
        a.defaultClip = "open";
        a.playAutomatically = auto;
        go.SetActive(true);
        return a;
    }

    [Fact]
    public void Playing_the_default_clip_runs_to_its_end_and_holds_the_last_pose()
    {
        var host = new HeadlessHost();
        var door = MakeDoor();
        var finished = new List<string>();
        door.ClipFinished += finished.Add;
        host.Run(5);
        Assert.False(door.IsPlaying);
        Assert.True(door.Play());
        Assert.True(door.IsPlayingClip("open"));
        // 15 frames are 0.25 s, half of the 0.5 s clip.
        host.Run(15);
        Assert.Equal(0.5f, door.NormalizedTime, 3);
        host.Run(15);
        Assert.False(door.IsPlaying);
        Assert.Equal(1f, door.NormalizedTime);
        Assert.Equal(["open"], finished);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_unknown_clips_are_refused()
    {
        var host = new HeadlessHost();
        var door = MakeDoor(auto: true);
        Assert.True(door.IsPlayingClip("open"));
        door.Play("idle");
        // 90 frames are 1.5 s, so the 1 s loop wraps once and stands at 0.5.
        host.Run(90);
        Assert.True(door.IsPlaying);
        Assert.Equal(0.5f, door.NormalizedTime, 3);
        door.Stop();
        host.Run(10);
        Assert.Equal(0.5f, door.NormalizedTime, 3);
        // Cleared so that the message found below comes from this refused Play.
        Log.Clear();
        Assert.False(door.Play("slam"));
        Assert.True(Log.Contains("no clip named \"slam\""));
    }
}
