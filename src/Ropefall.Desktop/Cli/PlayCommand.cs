/*
 * Reads the play options, opens a window, boots the game and hands control to the host's loop,
 * whose result is the exit code. Run works in a fixed order: leftover words are refused before a
 * window opens, the scene is chosen once content is available, and a StartupWatch is in place
 * before the game is installed and the scene loaded. With --echo-input, EchoInput is called after
 * each tick and prints input and changes of the time state, which it remembers in a static field.
 */
using Ropefall.Desktop.Art;
using Ropefall.Desktop.Hosting;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Game.Flow;
using Ropefall.Game.Hero;
using Ropefall.Game.Rope;

namespace Ropefall.Desktop.Cli;

/// <summary>Opens the window and plays from the start scene.</summary>
public static class PlayCommand
{
    /// <summary>Scenes tried in order as the first scene: the game's start scene once it exists, else the render sandbox.</summary>
    public static readonly List<string> StartScenes = ["Start", "sandbox_render"];

    public static readonly Command Command = new("play", "play [--level NAME] [--scene NAME] [--seed N] [--echo-input] [--debug]   open the window and play (the default); --level starts at a level without touching saved progress; --seed fixes the random draws (the replays after the last level), which are seeded from the clock otherwise; --echo-input prints each press, release and key in design pixels, each rope cut and when time stops or runs; --debug (debug builds) lets D and A slide the hero", Run);

    private static int Run(CommandArgs args)
    {
        var scene = args.Option("--scene");
        var level = args.Option("--level");
        var echo = args.Flag("--echo-input");
        var debug = args.Flag("--debug");
        // Taken as text because args.Int returns a plain int and could not tell an absent seed
        // from one equal to its fallback; null is passed on to SeedRandom as "not given".
        var seedText = args.Option("--seed");
        int? seed = null;
        if (seedText is not null)
        {
            if (!int.TryParse(seedText, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var s))
                throw new UsageException($"play: --seed expects a whole number, got \"{seedText}\"");
            seed = s;
        }
        // Must follow the last option taken, as each take removes its words and Done refuses
        // whatever remains.
        args.Done();
        if (debug && !PlayerController.DebugBuild) Console.Error.WriteLine("ropefall: --debug: the tester's keys are only in debug builds");
        PlayerController.NudgeKeys = debug;
        Game.Screens.DebugPanel.Requested = debug;
        using var host = new DesktopHost(args.Global.ToDesktopOptions());
        try
        {
            if (!host.Open()) return CommandLine.Usage;
        }
        catch (Exception e) when (e is ContentException or IOException)
        {
            Console.Error.WriteLine($"ropefall: error: {e.Message}");
            return CommandLine.Failed;
        }
        // A scene named with --scene is taken without an existence check; only the fallbacks are
        // tested, in list order.
        scene ??= StartScenes.FirstOrDefault(s => host.Content!.Exists(s));
        if (scene is null)
        {
            Console.Error.WriteLine("ropefall: no start scene in the content folder");
            return CommandLine.Failed;
        }
        // Start-up completes or stops with one error: a controller left half-started is no game.
        using var watch = new StartupWatch(scene);
        // Subscribed before the boot and the load, so a start-up failure during either already
        // stops the host with the failure code.
        watch.Failed += _ => host.Stop(CommandLine.Failed);
        try
        {
            // Thrown only to reach the catch below, which prints the message and returns exit code
            // 1.
            if (level is not null && !host.Content!.Exists(level)) throw new ArgumentException($"no level named \"{level}\"");
            if (GameBoot.Install(args.Global.DataDirectory, level, host.Content!) is { } store) SaveNoticeLayer.Attach(host, store);
            GameBoot.SeedRandom(seed);
            host.LoadScene(scene);
        }
        catch (Exception e) when (e is ContentException or ArgumentException or InvalidOperationException or IOException)
        {
            // Printed only if the watch has not logged the failure already, so one fault gives one
            // error line.
            if (!watch.FailureWasLogged) Console.Error.WriteLine($"ropefall: error: {e.Message}");
            return CommandLine.Failed;
        }
        // A failure can be recorded without an exception arriving here, so the watch is asked
        // before the loop starts.
        if (watch.Failure is not null) return CommandLine.Failed;
        host.AfterTick += watch.AfterFrame;
        // The catch above no longer covers the loop, so this second handler prints a late failure;
        // the first one still stops the host.
        watch.Failed += reason =>
        {
            if (!watch.FailureWasLogged) Console.Error.WriteLine($"ropefall: error: {reason}");
        };
        Log.Info($"playing scene \"{scene}\"");
        if (echo)
        {
            host.AfterTick += EchoInput;
            CutFeedback.RopeCut += () => Console.WriteLine("ropefall: rope cut");
        }
        return host.Run();
    }

    private static bool timeStopped;

    /// <summary>
    /// One line per press, release and key, for scripts that drive the window (design pixels, y up), and one when the
    /// game's time stops (a pause, a card over the level) or runs again.
    /// </summary>
    private static void EchoInput()
    {
        // Prints on a change only: with the field false, a TimeScale of 0 prints "time stopped"
        // once, and further frames at 0 stay silent.
        if ((Time.TimeScale == 0f) != timeStopped)
        {
            timeStopped = !timeStopped;
            Console.WriteLine(timeStopped ? "ropefall: time stopped" : "ropefall: time runs");
        }
        static string At() => FormattableString.Invariant($"{Input.MousePosition.X:0} {Input.MousePosition.Y:0}");
        if (Input.GetMouseButtonDown(0)) Console.WriteLine($"ropefall: press {At()}");
        if (Input.GetMouseButtonUp(0)) Console.WriteLine($"ropefall: release {At()}");
        foreach (var key in Input.State.KeysPressed ?? []) Console.WriteLine($"ropefall: key {key}");
    }
}
