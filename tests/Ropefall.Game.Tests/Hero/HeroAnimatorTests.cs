/*
 * Ties the state names in the hero's animator content to the poses the figure renderer gives for
 * them, so that neither side can change alone.
 */
using Ropefall.Engine.Animation;
using Ropefall.Engine.Rendering;
using Xunit;

namespace Ropefall.Game.Tests.Hero;

public sealed class HeroAnimatorTests
{
    [Fact]
    public void Every_state_of_the_heros_animator_shows_the_pose_it_is_meant_to()
    {
        var controller = AnimatorController.Load("hero");
        var figure = new FigureRenderer();
        var expected = new Dictionary<string, FigurePose>
        {
            ["Hang"] = FigurePose.Hang,
            ["Idle"] = FigurePose.Idle,
            ["Run"] = FigurePose.Run,
            ["Fall"] = FigurePose.Fall,
            ["Land"] = FigurePose.Land,
            ["Die"] = FigurePose.Die,
            ["WalkIntoDoor"] = FigurePose.WalkAway,
            ["Cheer"] = FigurePose.Special,
            ["Special"] = FigurePose.Special,
        };
        // Sorted names are compared as whole lists, so a state added, renamed or dropped in the
        // animator fails here before a pose is checked.
        Assert.Equal(expected.Keys.Order(), controller.States.Select(s => s.Name).Order());
        foreach (var (state, pose) in expected) Assert.Equal(pose, figure.PoseForState(state));
    }
}
