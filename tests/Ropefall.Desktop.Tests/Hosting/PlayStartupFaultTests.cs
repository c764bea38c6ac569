/*
 * Starts the real program on a full copy of the default content in which one file has been
 * overwritten, then checks its error output and exit code. Each case is well-formed JSON of the
 * wrong shape, one each for art, level data and an animator.
 */
using Ropefall.Desktop.Tests.Support;
using Ropefall.Engine.Content;
using Xunit;

namespace Ropefall.Desktop.Tests.Hosting;

/// <summary>The real window over broken start-up content: one error line and exit 1, never a stack trace or a black game.</summary>
[OwnProcessesOnly]
public sealed class PlayStartupFaultTests(Xvfb xvfb) : IClassFixture<Xvfb>, IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ropefall-playfault-" + Guid.NewGuid().ToString("N"));
    private readonly string data = Path.Combine(Path.GetTempPath(), "ropefall-playfault-data-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Each folder has its own try, so failing to delete the first does not leave the second
        // behind.
        foreach (var d in new[] { dir, data })
            try { if (Directory.Exists(d)) Directory.Delete(d, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("art/dungeon.json", """{ "sprites": 5 }""")]
    [InlineData("Resources/ScriptableObject/Level/area1.json", """{ "type": "LevelDataInfo", "Id": 5 }""")]
    [InlineData("animators/Fade.json", """{ "states": 5 }""")]
    public void Play_over_a_broken_start_up_file_says_one_error_and_exits_1(string file, string text)
    {
        // The rest of the content is copied unchanged, so the one error expected can be tied to
        // the overwritten file by its name.
        Copy(ContentLoader.DefaultDirectory, dir);
        File.WriteAllText(Path.Combine(dir, file), text);
        var (code, _, err) = RopefallProcess.Run(xvfb.Display, "--content", dir, "--data-dir", data);
        var errors = err.Split('\n').Where(l => l.StartsWith("ropefall: error", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 1, err);
        Assert.Contains(Path.GetFileName(file), errors[0]);
        Assert.DoesNotContain("Unhandled", err);
        Assert.Equal(1, code);
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        // Calls itself for each subfolder; the call creates its target folder before copying files
        // into it.
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
