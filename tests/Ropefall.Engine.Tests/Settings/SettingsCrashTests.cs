using System.Diagnostics;
using System.Globalization;
using Ropefall.Engine.Settings;
using Xunit;

namespace Ropefall.Engine.Tests.Settings;

/// <summary>
/// Kills a process that writes progress to the settings store, again and again at random moments (SIGKILL), and
/// checks that every value it reported as written is still there and that the database never needs recovering.
/// </summary>
public sealed class SettingsCrashTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private const int Kills = 60;
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public async Task Every_reported_write_survives_repeated_kills()
    {
        var random = new Random(20261223);
        var committed = -1;
        var killedWhileWriting = 0;
        for (var round = 0; round < Kills; round++)
        {
            using var child = StartProbe(committed + 1);
            var probe = new ProbeOutput(child);
            // Half the kills land anywhere from start-up on (opening, the integrity check, the good copy), the other
            // half once writes are under way.
            if (round % 2 == 1) await probe.FirstWrite.WaitAsync(TimeSpan.FromSeconds(10));
            await Task.Delay(random.Next(0, round % 2 == 0 ? 250 : 40));
            var wasRunning = !child.HasExited;
            child.Kill();
            await child.WaitForExitAsync();
            var lines = await probe.CompleteLines();
            Assert.True(wasRunning, $"the probe exited by itself: {await child.StandardError.ReadToEndAsync()}");

            var reported = lines.Where(l => l.StartsWith("committed ", StringComparison.Ordinal))
                .Select(l => int.Parse(l["committed ".Length..], CultureInfo.InvariantCulture)).ToList();
            if (reported.Count > 0)
            {
                killedWhileWriting++;
                Assert.Equal(committed + 1, reported[0]);
                committed = reported[^1];
            }

            using var store = SqliteSettingsStore.Open(dir.Path, () => new DateTime(2026, 1, 1));
            // Only the very first start may find nothing yet; after that the database must open as it is.
            if (round > 0 || store.Startup != SettingsStartup.Created) Assert.Equal(SettingsStartup.Opened, store.Startup);
            Assert.Empty(store.MovedAside);
            if (committed < 0) continue;
            // The write after the last report may have landed too; nothing before it may be missing.
            var progress = store.GetInt("progress", -1);
            Assert.True(progress == committed || progress == committed + 1, $"round {round}: reported {committed}, stored {progress}");
            for (var j = Math.Max(0, committed - 6); j <= committed; j++)
                Assert.Equal(FormattableString.Invariant($"value {j}"), store.GetString(FormattableString.Invariant($"text{j % 8}")));
            committed = progress;
        }
        output.WriteLine($"{Kills} kills, {killedWhileWriting} during the write loop, {committed + 1} values written");
        Assert.True(killedWhileWriting >= Kills / 2, $"only {killedWhileWriting} kills hit the write loop");
        Assert.DoesNotContain(dir.Names(), n => n.Contains("damaged", StringComparison.Ordinal));
    }

    private Process StartProbe(int first)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Ropefall.SettingsCrashProbe.dll");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(dir.Path);
        start.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the probe");
    }

    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    /// <summary>Reads the probe's output as it comes and notices its first reported write.</summary>
    private sealed class ProbeOutput
    {
        private readonly TaskCompletionSource firstWrite = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly Task<string> all;

        public ProbeOutput(Process child) => all = Read(child.StandardOutput);

        public Task FirstWrite => firstWrite.Task;

        private async Task<string> Read(StreamReader reader)
        {
            var text = new System.Text.StringBuilder();
            var buffer = new char[4096];
            int n;
            while ((n = await reader.ReadAsync(buffer)) > 0)
            {
                text.Append(buffer, 0, n);
                if (!firstWrite.Task.IsCompleted && text.ToString().Contains("committed ", StringComparison.Ordinal)) firstWrite.TrySetResult();
            }
            firstWrite.TrySetResult();
            return text.ToString();
        }

        /// <summary>The lines that ended in a newline; a line cut off by the kill is not a report.</summary>
        public async Task<List<string>> CompleteLines()
        {
            var parts = (await all).Split('\n');
            return [.. parts[..^1]];
        }
    }
}
