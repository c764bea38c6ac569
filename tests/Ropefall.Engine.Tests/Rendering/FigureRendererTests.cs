/*
 * Checks how FigureRenderer turns an animation state's name into a pose, and what takes
 * precedence: an authored entry in Poses beats the words in the name, and PoseOverride beats the
 * state.
 */
using Xunit;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;

namespace Ropefall.Engine.Tests.Rendering;

public sealed class FigureRendererTests
{
    /// <summary>
    /// Names can hold more than one known word, so the order of matching matters: HangIdle must
    /// hang and not idle, and WalkToDoor must walk away and not just walk. A name with no known
    /// word falls back to Idle.
    /// </summary>
    [Theory]
    [InlineData("Hang", FigurePose.Hang)]
    [InlineData("HangIdle", FigurePose.Hang)]
    [InlineData("Jump", FigurePose.Fall)]
    [InlineData("Falling", FigurePose.Fall)]
    [InlineData("Land", FigurePose.Land)]
    [InlineData("Run", FigurePose.Run)]
    [InlineData("Move", FigurePose.Run)]
    [InlineData("Walk", FigurePose.Walk)]
    [InlineData("Die", FigurePose.Die)]
    [InlineData("Death", FigurePose.Die)]
    [InlineData("WalkToDoor", FigurePose.WalkAway)]
    [InlineData("Finished", FigurePose.WalkAway)]
    [InlineData("Attack", FigurePose.Special)]
    [InlineData("Eat", FigurePose.Special)]
    [InlineData("Idle", FigurePose.Idle)]
    [InlineData("Something", FigurePose.Idle)]
    public void State_names_pick_poses_by_their_words(string state, FigurePose pose)
    {
        _ = new HeadlessHost();
        var f = new GameObject("hero").AddComponent<FigureRenderer>();
        Assert.Equal(pose, f.PoseForState(state));
    }

    [Fact]
    public void Authored_entries_win_over_the_words_and_an_override_wins_over_the_animator()
    {
        _ = new HeadlessHost();
        var f = new GameObject("hero").AddComponent<FigureRenderer>();
        f.Poses["Run"] = FigurePose.Walk;
        Assert.Equal(FigurePose.Walk, f.PoseForState("Run"));
        // With no animator and no override there is no state to read, so the pose is Idle.
        Assert.Equal(FigurePose.Idle, f.CurrentPose().Pose);
        // The override is matched without regard to case.
        f.PoseOverride = "special";
        Assert.Equal(FigurePose.Special, f.CurrentPose().Pose);
    }
}
