using System.Diagnostics;
using Ropefall.Engine;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;

namespace Ropefall.Desktop.Tests.Hosting;

/// <summary>Looking does not touch: the F1 cast recorder and the F3 step clock leave a replayed level bit for bit alike.</summary>
public sealed class DebugAidsDeterminismTests
{
    [Fact]
    public void A_level_replays_alike_with_the_cast_recorder_and_step_clock_on()
    {
        var solution = LevelSolution.Load(Path.Combine(AppContext.BaseDirectory, "content", "solutions", "level5.json"));
        // Both runs have a watcher, which keeps a run going past its outcome to the script's end.
        var plain = ReplayRunner.Run(solution.Level, solution.Solution, afterFrame: _ => false);
        Assert.True(plain.Won, plain.ToString());

        var seen = 0;
        var stepSeconds = 0.0;
        try
        {
            var watched = ReplayRunner.Run(solution.Level, solution.Solution, afterFrame: t =>
            {
                stepSeconds = PhysicsWorld.StepSeconds;
                // What the overlay does each frame: read every recorded cast.
                var far = 0f;
                for (var i = 0; i < Physics2D.RecordedQueries.Count; i++) far = MathF.Max(far, Physics2D.RecordedQueries[i].End.Length());
                seen += Physics2D.RecordedQueries.Count;
                Assert.True(float.IsFinite(far) && t >= 0f);
                return false;
            }, onWorld: () =>
            {
                // Both aids belong to the run's world; they are on from its first frame.
                Physics2D.RecordQueries = true;
                PhysicsWorld.StepClock = () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
            });
            Assert.Equal(plain, watched);
        }
        finally
        {
            Physics2D.RecordQueries = false;
            PhysicsWorld.StepClock = null;
        }
        Assert.True(seen > 0, "the run recorded no casts");
        Assert.True(stepSeconds > 0.0);
    }
}
