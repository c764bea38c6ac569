/*
 * Checks when the hint is offered, how its ghost follows the stored solution, and what it costs.
 * One game is played throughout: two losses in a row bring up the button, a click starts the
 * ghost, and the stored solution is then played to a win. LevelStars.seconds is the clock against
 * which both the ghost and the final play are timed.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;
using Ropefall.Game.Screens;
using Xunit;

namespace Ropefall.Game.Tests.Screens;

public sealed class HintGhostTests
{
    /// <summary>
    /// Loses and restarts, then runs 40 frames past the load so that the level is under way when
    /// the caller looks at it.
    /// </summary>
    private static void LoseAndRetry(HeadlessHost host)
    {
        var gm = GameManager.Instance!;
        gm.Lost();
        host.Run(2);
        gm.Restart();
        host.RunUntil(() => !gm.isLoadScene, 400);
        host.Run(40);
    }

    /// <summary>
    /// Recognises a cut rope by " Cut " in its object name, so it depends on how cut pieces are
    /// named.
    /// </summary>
    private static int CutRopes() => World.Current.FindObjectsOfType<Ropefall.Game.Rope.Rope>().Count(r => r.Name.Contains(" Cut ", StringComparison.Ordinal));

    [Fact]
    public void After_two_losses_in_a_row_a_hint_shows_the_solution_as_a_ghost_at_its_moments_and_costs_the_third_star()
    {
        var host = ReplayRunner.Boot("level2");
        var hints = EngineObject.FindObjectOfType<HintGhost>()!;
        var stars = EngineObject.FindObjectOfType<LevelStars>()!;
        LoseAndRetry(host);
        Assert.False(hints.hintBtn!.GameObject.ActiveInHierarchy, "one loss offers no hint");
        LoseAndRetry(host);
        Assert.True(hints.hintBtn.GameObject.ActiveInHierarchy, "the second loss in a row offers the hint");

        ReplayRunner.Click(host, hints.hintBtn);
        host.Step();
        Assert.False(hints.hintBtn.GameObject.ActiveInHierarchy);
        var solution = LevelSolution.Load(Path.Combine(ContentLoader.DefaultDirectory, "solutions", "level2.json")).Solution;
        // Button presses and target actions carry no stroke to compare with, so the earliest swipe
        // is used.
        var first = solution.Actions.OrderBy(a => a.At).First(a => a.Stroke is not null);
        // The ghost keeps the stored solution's clock, whose time 0 comes once the level has run its lead-in.
        var leadIn = ReplayRunner.LeadFrames * Time.FixedStep;
        host.RunUntil(() => stars.seconds >= first.At + leadIn, 600);
        host.Step();
        Assert.All(hints.dots, d => Assert.True(d.GameObject.ActiveInHierarchy));
        Assert.True(Vector2.Distance(hints.dots[0].AnchoredPosition, first.Stroke![0]) < 1f, "the ghost starts where the solution's swipe starts");
        Assert.True(hints.hand!.GameObject.ActiveInHierarchy);
        // Stops 0.1 seconds before the swipe and its linger are over, when the first dot must
        // still be in place.
        host.RunUntil(() => stars.seconds >= first.At + first.Duration + HintGhost.Linger + leadIn - 0.1f, 600);
        Assert.True(Vector2.Distance(hints.dots[0].AnchoredPosition, first.Stroke[0]) < 1f, "the ghost left the swipe before the solution's clock let it go");
        host.Run(60);
        Assert.Equal(0, CutRopes());   // a ghost cuts nothing

        // The player then does what the hint showed: the win earns two stars at most.
        LevelSelectTests.Play(host, "level2");
        Assert.True(stars.lastStars is >= 1 and <= 2, $"a hinted win earned {stars.lastStars} stars");
    }
}
