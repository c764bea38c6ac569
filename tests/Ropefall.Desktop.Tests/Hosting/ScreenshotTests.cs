/*
 * Runs the built program as a separate process and judges it by its exit code, its output and the
 * pixels of the PNG it writes. The picture tests share one pattern: run, require exit code 0,
 * decode with Png.Read, delete the file, then measure regions given as fractions of the view or
 * converted from world units. The remaining tests check failures: a missing display or a wrong
 * command line must exit with 2, a solution or scene that does not exist with 1. The Xvfb fixture
 * is shared by the class and supplies the display.
 */
using Ropefall.Desktop.Tests.Support;

namespace Ropefall.Desktop.Tests.Hosting;

/// <summary>The real program draws the render sandbox under a display (Xvfb) and writes a PNG we look into.</summary>
[OwnProcessesOnly]
public sealed class ScreenshotTests(Xvfb xvfb) : IClassFixture<Xvfb>
{
    [Fact]
    public void The_sandbox_screenshot_is_a_real_picture_with_each_thing_where_the_scene_puts_it()
    {
        // The process id keeps test processes running side by side from writing the same file.
        var file = Path.Combine(Path.GetTempPath(), $"ropefall-sandbox-{Environment.ProcessId}.png");
        try
        {
            var (code, stdout, stderr) = RopefallProcess.Run(xvfb.Display, "--window", "540x960", "screenshot", "--scene", "sandbox_render", "--frames", "20", "--out", file);
            // Checked before the file is read, so a failed run shows the program's own output
            // instead of a missing-file exception.
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            var png = Png.Read(file);
            Assert.Equal((540, 960), (png.Width, png.Height));
            // DistinctColours keeps 4 bits a channel, so the count can reach 4096 at most; a blank
            // or nearly flat picture stays far below 300.
            Assert.True(png.DistinctColours() > 300, $"only {png.DistinctColours()} colours: not a real picture");

            // Scene positions in view fractions: x = (wx + 5.62) / 11.24, y = (10 - wy) / 20 (y down).
            var yellowCircle = png.Average(0.276, 0.448, 0.296, 0.462);
            // By the formula above, the patch centre (0.286, 0.455) is world (-2.4, 0.9). The
            // colour checks compare channels with wide margins rather than exact values, so
            // shading inside a patch does not matter.
            Assert.True(yellowCircle.R > 200 && yellowCircle.G > 160 && yellowCircle.B < 120, $"circle {yellowCircle}");
            var blueBox = png.Average(0.10, 0.447, 0.15, 0.463);
            Assert.True(blueBox.B > blueBox.R + 50, $"rounded box {blueBox}");
            var crate = png.Average(0.685, 0.805, 0.71, 0.825);
            Assert.True(crate.R > crate.B + 30, $"crate {crate}");
            var heroShirt = png.Average(0.316, 0.356, 0.328, 0.366);
            Assert.True(heroShirt.B > heroShirt.R + 40, $"hero's shirt {heroShirt}");
            var floor = png.Average(0.05, 0.875, 0.30, 0.895);
            Assert.True(floor.R > 90 && Math.Abs(floor.R - floor.B) < 40, $"stone floor {floor}");
            var wall = png.Average(0.45, 0.25, 0.55, 0.28);
            Assert.True(wall.B > wall.R && wall.B > 50, $"wall {wall}");
            // The iris closes over the corners.
            var corner = png.Average(0.0, 0.0, 0.03, 0.02);
            Assert.True(corner.R + corner.G + corner.B < 60, $"iris corner {corner}");
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Returns a fully decoded picture, so the file can go in the finally block before the caller
    /// looks at a pixel. The Guid gives two shots of the same scene separate files.
    /// </summary>
    private Png Shot(string scene, int frames, string window = "540x960")
    {
        var file = Path.Combine(Path.GetTempPath(), $"ropefall-{scene}-{Guid.NewGuid():N}.png");
        try
        {
            var (code, stdout, stderr) = RopefallProcess.Run(xvfb.Display, "--window", window, "screenshot", "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--out", file);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            return Png.Read(file);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_same_scene_and_frame_count_give_the_same_picture_every_run()
    {
        var a = Shot("sandbox_render", 25);
        var b = Shot("sandbox_render", 25);
        // Counts differing pixels instead of stopping at the first, so a failure tells how far
        // apart the pictures are. The comparison is exact and includes alpha.
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
                if (a[x, y] != b[x, y]) differing++;
        Assert.Equal(0, differing);
    }

    [Fact]
    public void A_turn_about_y_narrows_a_sprite_and_distance_along_z_shrinks_and_fades_it()
    {
        var png = Shot("sandbox_render", 2);
        // The four sandbags stand at y = -2.2 and x = -4.3 (0°), -2.9 (60°), -1.5 (180°), -0.1 (z 3).
        (int Width, double Strength) Bag(float wx)
        {
            // Inverts the view mapping to get a pixel box 1.3 units wide around the bag, narrower
            // than the 1.4 units between bags, so neighbouring boxes do not overlap. At 540x960
            // and wx = -4.3 this gives columns 32 to 93 and rows 576 to 599.
            int y0 = (int)((10 + 2.0) / 20 * png.Height), y1 = (int)((10 + 2.5) / 20 * png.Height);
            int x0 = (int)((wx - 0.65 + 5.62) / 11.24 * png.Width), x1 = (int)((wx + 0.65 + 5.62) / 11.24 * png.Width);
            var cols = 0;
            var best = 0.0;
            for (var x = x0; x < x1; x++)
            {
                var hit = false;
                for (var y = y0; y < y1; y++)
                {
                    var p = png[x, y];
                    // Red minus blue picks out the bag's warm colour. A column counts towards the
                    // width once one of its pixels exceeds 30, while the strength is the highest
                    // difference found in the whole box.
                    var warm = p.R - p.B;
                    if (warm > 30) hit = true;
                    best = Math.Max(best, warm);
                }
                if (hit) cols++;
            }
            return (cols, best);
        }
        var facing = Bag(-4.3f);
        var turned60 = Bag(-2.9f);
        var turned180 = Bag(-1.5f);
        var far = Bag(-0.1f);
        // A turn of 60° should leave cos 60° = 0.5 of the width, and 180° the full width,
        // mirrored. The ranges leave room for columns lost or gained at the sprite's edges.
        Assert.InRange(turned60.Width / (double)facing.Width, 0.35, 0.7);
        Assert.InRange(turned180.Width / (double)facing.Width, 0.9, 1.1);
        Assert.True(far.Width < facing.Width * 0.8, $"far {far.Width} vs {facing.Width}");
        Assert.True(far.Strength < facing.Strength, $"far {far.Strength} vs {facing.Strength}");
    }

    [Fact]
    public void Debug_drawing_outlines_colliders_only_when_asked()
    {
        // Runs the program once with or without --debug and counts yellow pixels near the gem. The
        // flag is part of the file name, which keeps the two runs apart.
        int YellowOutline(bool debug)
        {
            var file = Path.Combine(Path.GetTempPath(), $"ropefall-debug-{debug}-{Environment.ProcessId}.png");
            try
            {
                string[] args = ["screenshot", "--scene", "sandbox_render", "--frames", "2", "--out", file];
                var (code, stdout, stderr) = RopefallProcess.Run(xvfb.Display, debug ? [.. args, "--debug"] : args);
                Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
                var png = Png.Read(file);
                // The gem's trigger circle: the outline colour around the gem at (4.3, -2.2).
                var n = 0;
                // The gem's centre is at x = (4.3 + 5.62) / 11.24 = 0.88 and y = (10 + 2.2) / 20 =
                // 0.61, so this box surrounds it. Using fractions keeps the box right at whatever
                // size the picture has, as no --window is passed here.
                for (var y = (int)(0.56 * png.Height); y < (int)(0.66 * png.Height); y++)
                    for (var x = (int)(0.82 * png.Width); x < (int)(0.96 * png.Width); x++)
                    {
                        var p = png[x, y];
                        if (p.R > 220 && p.G > 190 && p.B < 110) n++;
                    }
                return n;
            }
            finally
            {
                File.Delete(file);
            }
        }
        var with = YellowOutline(true);
        var without = YellowOutline(false);
        // The scene may hold yellow pixels of its own, so the outline must stand out against that
        // baseline: with 10 such pixels the debug run needs more than 70, with none more than 60.
        Assert.True(with > 60 && with > without * 3 + 40, $"with {with}, without {without}");
    }

    [Fact]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_with_2()
    {
        var (code, stdout, stderr) = RopefallProcess.Run(null);
        Assert.Equal(2, code);
        // Compares the whole of stderr, so an extra line such as a stack trace would fail the
        // test; Trim only drops the line ending.
        Assert.Equal("ropefall: no display found (set DISPLAY or run under xvfb-run)", stderr.Trim());
        Assert.Equal("", stdout.Trim());
    }

    /// <summary>
    /// Each row pairs arguments with a fragment that stderr must contain, so wording after the
    /// fragment, such as what level1 stores, can change without breaking the row.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--window", "big" }, "--window expects WIDTHxHEIGHT")]
    [InlineData(new[] { "fly" }, "no command \"fly\"")]
    [InlineData(new[] { "screenshot", "--scene", "sandbox_render", "--out", "x.jpg" }, "--out must name a .png file")]
    [InlineData(new[] { "screenshot", "--scene", "sandbox_render", "--frames", "none", "--out", "x.png" }, "--frames expects a whole number")]
    [InlineData(new[] { "screenshot", "--out", "x.png" }, "--scene is required")]
    [InlineData(new[] { "screenshot", "--solution", "content/solutions/level1.json", "--at", "soon", "--out", "x.png" }, "--at expects seconds from 0, got \"soon\"")]
    [InlineData(new[] { "screenshot", "--solution", "content/solutions/level1.json", "--mistake", "99", "--at", "1", "--out", "x.png" }, "--mistake 99: level1 stores")]
    public void A_wrong_command_line_gets_one_clear_line_and_exit_2(string[] args, string message)
    {
        var (code, _, stderr) = RopefallProcess.Run(xvfb.Display, args);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_solution_file_that_does_not_exist_fails_in_one_line_before_any_window_opens()
    {
        // Running without a display proves the order: if the program looked for a display first,
        // it would exit with 2 instead of reporting the file with 1.
        var (code, stdout, stderr) = RopefallProcess.Run(null, "screenshot", "--solution", "no/such/level.json", "--at", "1", "--out", Path.Combine(Path.GetTempPath(), "never.png"));
        Assert.True(code == 1, $"exit {code}\n{stdout}\n{stderr}");
        // Trim must come before Split, because a trailing line break would otherwise count as a
        // second, empty line.
        Assert.Single(stderr.Trim().Split('\n'));
        Assert.Contains("no/such/level.json", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_that_does_not_exist_fails_with_its_name()
    {
        var (code, stdout, stderr) = RopefallProcess.Run(xvfb.Display, "screenshot", "--scene", "no_such_scene", "--out", Path.Combine(Path.GetTempPath(), "never.png"));
        Assert.True(code == 1, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("no scene named \"no_such_scene\"", stderr, StringComparison.Ordinal);
    }
}
