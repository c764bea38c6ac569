using Ropefall.Desktop.Art;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.Settings;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;

namespace Ropefall.Desktop.Hosting;

/// <summary>The game's start-up checked without a window (validate and the tests run it).</summary>
public static class HeadlessStartup
{
    /// <summary>
    /// The game's start-up without a window, as <c>play</c> runs it: the art recipes, the start scene over
    /// <paramref name="store"/> (a fresh player's when null), frames until start-up completes or fails. The failure's
    /// one line, or null when the game came up.
    /// </summary>
    public static string? Run(string contentDir, ISettingsStore? store = null, string startScene = ReplayRunner.StartScene)
    {
        var host = new HeadlessHost();
        using var watch = new StartupWatch(startScene);
        try
        {
            var loader = ContentLoader.Install(contentDir);
            loader.Kind<ArtBook>();
            if (!loader.Exists(startScene)) return $"no start scene \"{startScene}\" in {contentDir}";
            SettingsStore.Current = store ?? new MemorySettingsStore();
            host.World.Scenes.LoadSceneImmediate(startScene);
        }
        catch (Exception e) when (e is ContentException or ArgumentException or InvalidOperationException or IOException)
        {
            watch.Fail(e.Message.Split('\n')[0]);
        }
        while (!watch.Done && watch.Failure is null)
        {
            try
            {
                host.Step();
            }
            catch (Exception e) when (e is ContentException or ArgumentException or InvalidOperationException or IOException or InvalidDataException)
            {
                // A headless host hands hook failures up instead of logging them: the same fault, told the same way.
                watch.Fail(e.Message.Split('\n')[0]);
            }
            watch.AfterFrame();
        }
        return watch.Failure;
    }
}
