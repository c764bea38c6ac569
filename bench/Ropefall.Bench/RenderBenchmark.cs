/*
 * Times complete desktop frames of a fixed, crowded scene and reports the median and 99th
 * percentile. Setup opens the window, installs a fresh world, fills it with sprites, ropes and
 * labels, and runs a few frames before measurement; Frame then advances that same host, and
 * Cleanup disposes it. The benchmark runs inside the process that Program started, so it relies on
 * the content and art registered there.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Ropefall.Desktop.Hosting;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;

namespace Ropefall.Bench;

/// <summary>
/// One whole desktop frame (game tick, drawing, buffer swap) with the frame cap off, for a busy scene: 20 ropes of
/// 60 points, 200 sprites and 50 text labels. Needs a display: run under xvfb-run.
/// </summary>
[InProcess]
[Config(typeof(RenderConfig))]
public class RenderBenchmark
{
    private sealed class RenderConfig : ManualConfig
    {
        public RenderConfig()
        {
            AddColumn(StatisticColumn.Median, new P99Column());
        }
    }

    /// <summary>The 99th percentile of the frame time.</summary>
    private sealed class P99Column : IColumn
    {
        public string Id => "P99";
        public string ColumnName => "P99";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => "99th percentile of the time of one frame";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        /// <summary>
        /// BenchmarkDotNet keeps times in nanoseconds, so dividing by 1e6 gives milliseconds:
        /// 16,700,000 becomes 16.700 ms. The unit is fixed whatever the style asks for, and a case
        /// without results shows a dash.
        /// </summary>
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var s = summary[benchmarkCase]?.ResultStatistics;
            return s is null ? "-" : $"{s.Percentiles.Percentile(99) / 1e6:0.000} ms";
        }
    }

    private DesktopHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new DesktopHost(new DesktopOptions { TargetFps = 0, WindowWidth = 540, WindowHeight = 960 });
        // Failing here stops the benchmark before it can time a host that has no window.
        if (!host.Open()) throw new InvalidOperationException("no display: run the render benchmark under xvfb-run");
        World.Reset();
        host.InstallWorld();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 10f;
        new GameObject("bg").AddComponent<SpriteRenderer>().Sprite = "bg_dungeon";
        string[] sprites = ["crate", "gem_red", "coin", "sandbag", "saw", "spikes", "torch"];
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject($"sprite {i}");
            // Integer remainder and division turn i into 20 columns and 10 rows, spanning x from
            // −5 to 4.88 and y from −8 to 6.4. Sprite 45 is in column 5 of row 2, at (−2.4, −4.8).
            go.Transform.Position = new Vector3(-5f + i % 20 * 0.52f, -8f + i / 20 * 1.6f, 0f);
            go.Transform.EulerAngles = new Vector3(0, 0, i * 17f);
            var sr = go.AddComponent<SpriteRenderer>();
            // Seven sprites and five sorting orders share no factor, so 35 objects pass before a
            // pair repeats, and neighbours in a row differ in both.
            sr.Sprite = sprites[i % sprites.Length];
            sr.SortingOrder = i % 5;
        }
        for (var r = 0; r < 20; r++)
        {
            var lr = new GameObject($"rope {r}").AddComponent<LineRenderer>();
            lr.Style = LineStyle.Rope;
            lr.Width = 0.15f;
            lr.SharedMaterial = new Material("Rope", Color.FromHex("#D8A86A"));
            var pts = new Vector3[60];
            for (var i = 0; i < 60; i++)
            {
                // Dividing by 59, not 60, makes t reach exactly 1 at the last of the 60 points.
                var t = i / 59f;
                // Each rope runs 2 to the right and 8 down, from y = 9 to y = 1. The sine is zero
                // at both ends and sags the middle by about 0.8, to roughly y = 4.2.
                pts[i] = new Vector3(-5f + r * 0.5f + t * 2f, 9f - t * 8f - MathF.Sin(t * MathF.PI) * 0.8f, 0f);
            }
            lr.SetPositions(pts);
        }
        for (var i = 0; i < 50; i++)
        {
            var go = new GameObject($"label {i}");
            // Five columns by ten rows, from (−4.5, −9) to (4.3, 8.1); label 13 is in column 3 of
            // row 2, at (2.1, −5.2).
            go.Transform.Position = new Vector3(-4.5f + i % 5 * 2.2f, -9f + i / 5 * 1.9f, 0f);
            var tr = go.AddComponent<TextRenderer>();
            tr.Text = $"Label {i}";
            tr.FontSize = 0.4f;
        }
        // Warm: every texture and font is made before measuring.
        for (var i = 0; i < 10; i++) host.Frame(HeadlessHost.FrameTime);
    }

    /// <summary>
    /// Passes the same frame time on every call, so the game time advanced does not depend on how
    /// long the previous frame took.
    /// </summary>
    [Benchmark]
    public void Frame() => host.Frame(HeadlessHost.FrameTime);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
