using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Art;
using Ropefall.Desktop.Drawing;
using Ropefall.Desktop.UI;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.UI;
using Xunit;
using Text = Ropefall.Engine.UI.Text;

namespace Ropefall.Desktop.Tests.UI;

public sealed class UiScreenshotTests
{
    private static string ShotPath(string name)
    {
        var dir = Environment.GetEnvironmentVariable("ROPEFALL_SHOTS") ?? Path.Combine(Path.GetTempPath(), "ropefall-shots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    private static Vector2 Center(string path)
    {
        var r = GameObject.Find(path)!.GetComponent<UIRect>()!.ScreenRect;
        return r.Center;
    }

    /// <summary>Draws the interface at design size, reads the picture back and writes it as a PNG.</summary>
    private static Raylib_cs.Image Render(UiRenderer renderer, string name)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer.Draw(UISystem.Find(), 1f, Vector2.Zero, (0, 0, 750, 1334));
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Assert.True(Raylib.ExportImage(image, ShotPath(name)));
        return image;
    }

    [Fact]
    public void The_widget_sandbox_draws_every_widget_where_it_stands()
    {
        using var display = VirtualDisplay.Ensure();
        var host = new HeadlessHost();
        ContentLoader.RegisterAssembly(typeof(UiRenderer).Assembly);
        ContentLoader.Install();
        World.Current.Scenes.LoadSceneImmediate("sandbox_ui");
        host.Run(2);
        // Hold the skin button down so the picture shows the pressed look.
        host.PointerDown(Center("Canvas/SkinButton"));
        host.Run(12);

        var measurer = Text.Measurer;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(750, 1334, "ui sandbox");
        try
        {
            Assert.True(Raylib.IsWindowReady());
            using var systemFonts = new Fonts();
            var fonts = new HostFonts(systemFonts);
            Text.Measurer = new FontMeasurer(fonts);
            using var atlas = new SpriteAtlas(new ContentLoader().Kind<ArtBook>());
            var renderer = new UiRenderer(fonts, new AtlasSprites(atlas));
            var image = Render(renderer, "sandbox_ui.png");

            Raylib_cs.Color At(Vector2 screen) => Raylib.GetImageColor(image, (int)screen.X, 1334 - (int)screen.Y);
            static bool Near(Raylib_cs.Color c, string hex, int tolerance)
            {
                var e = Engine.Color.FromHex(hex);
                return Math.Abs(c.R - e.R * 255) <= tolerance && Math.Abs(c.G - e.G * 255) <= tolerance && Math.Abs(c.B - e.B * 255) <= tolerance;
            }

            Assert.True(renderer.LastCount > 45, $"drew {renderer.LastCount}");
            var sky = At(new Vector2(20, 1300));
            Assert.True(sky.B > 200 && sky.R < 160, $"sky {sky}");
            // The play button's face, below its gloss and beside its label.
            var play = Center("Canvas/PlayButton");
            Assert.True(Near(At(play + new Vector2(-190, -40)), "#4FCB5E", 40), $"play {At(play + new Vector2(-190, -40))}");
            // The bar is filled on the left and shows its track on the right.
            var bar = GameObject.Find("Canvas/Progress")!.GetComponent<UIRect>()!.ScreenRect;
            Assert.True(Near(At(new Vector2(bar.XMin + 60, bar.Center.Y - 14)), "#FFD23F", 40), $"fill {At(new Vector2(bar.XMin + 60, bar.Center.Y - 14))}");
            var track = At(new Vector2(bar.XMax - 30, bar.Center.Y));
            Assert.True(track.R < 150, $"track {track}");
            // The locked button shows disabled (greyed), the pressed one darker than its colour.
            var locked = At(Center("Canvas/LockedButton") + new Vector2(-50, -40));
            Assert.True(locked.R - locked.B < 120, $"locked {locked}");
            // Scroll cells beyond the viewport are clipped: the screen right of it shows the sky, not a cell.
            var scroll = GameObject.Find("Canvas/Scroll")!.GetComponent<UIRect>()!.ScreenRect;
            var beyond = At(new Vector2(scroll.XMax + 30, scroll.Center.Y));
            Assert.True(beyond.B > 200, $"beyond the viewport {beyond}");
            // The held button sinks and darkens; the gem at the bar's end is drawn from its art recipe.
            var skin = At(Center("Canvas/SkinButton") + new Vector2(-45, -35));
            Assert.True(skin.R > 150 && skin.R < 0xFF * 0.95f && skin.G < 0xA5, $"pressed {skin}");
            var gem = At(Center("Canvas/Progress/Goal"));
            Assert.True(gem.R > 180 && gem.G < 120 && gem.B < 160, $"gem {gem}");
            Raylib.UnloadImage(image);

            // Second picture: the drop-down open over everything (above it here: there is no room below).
            host.PointerUp(Center("Canvas/SkinButton"));
            host.Step();
            var drop = GameObject.Find("Canvas/AreaDropdown")!.GetComponent<UIRect>()!.ScreenRect;
            host.PointerDown(drop.Center); host.Step(); host.PointerUp(drop.Center); host.Step();
            var item1 = GameObject.Find("Canvas/Dropdown List/Panel/Content/Item 1")!.GetComponent<UIRect>()!.ScreenRect.Center;
            host.PointerMove(item1);
            host.Run(10);
            image = Render(renderer, "sandbox_ui_open.png");
            var list = GameObject.Find("Canvas/Dropdown List/Panel")!.GetComponent<UIRect>()!.ScreenRect;
            var chosen = At(GameObject.Find("Canvas/Dropdown List/Panel/Content/Item 0")!.GetComponent<UIRect>()!.ScreenRect.Center + new Vector2(-100, 0));
            Assert.True(Near(chosen, "#FFC93C", 40), $"chosen entry {chosen}");
            Assert.True(list.YMin >= drop.YMax || list.YMax <= drop.YMin, "the list does not cover its drop-down");
            Raylib.UnloadImage(image);

            // Third: an entry chosen, then the field focused and typed into, showing its caret.
            host.PointerDown(item1); host.Step(); host.PointerUp(item1); host.Step();
            var field = Center("Canvas/LevelInput");
            host.PointerDown(field); host.Step(); host.PointerUp(field); host.Step();
            host.TypeText("3");
            host.Step();
            image = Render(renderer, "sandbox_ui_typing.png");
            Assert.Equal("Area 2", GameObject.Find("Canvas/AreaDropdown/Caption")!.GetComponent<Text>()!.Value);
            var text = GameObject.Find("Canvas/LevelInput/Text")!.GetComponent<Text>()!;
            Assert.Equal(3, text.CaretIndex);
            Raylib.UnloadImage(image);
        }
        finally
        {
            Text.Measurer = measurer;
            Raylib.CloseWindow();
        }
    }

    // Panels and rimmed texts are drawn from kept pictures once they stay the same; a kept picture must look like the
    // layers drawn one by one (premultiplied, right way up, in place, clipped alike) and must not be painted again.
    [Fact]
    public void Kept_drawings_look_like_direct_drawing_and_are_painted_once()
    {
        using var display = VirtualDisplay.Ensure();
        var host = new HeadlessHost();
        ContentLoader.RegisterAssembly(typeof(UiRenderer).Assembly);
        ContentLoader.Install();
        World.Current.Scenes.LoadSceneImmediate("sandbox_ui");
        host.Run(2);

        var measurer = Text.Measurer;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(750, 1334, "kept drawings");
        try
        {
            using var systemFonts = new Fonts();
            var fonts = new HostFonts(systemFonts);
            Text.Measurer = new FontMeasurer(fonts);
            using var atlas = new SpriteAtlas(new ContentLoader().Kind<ArtBook>());
            using var renderer = new UiRenderer(fonts, new AtlasSprites(atlas));
            // Nothing has stayed yet: drawn directly. Then the steady pieces are painted and kept, then drawn from them.
            var direct = Render(renderer, "kept_direct.png");
            Assert.Equal((0, 0, 0, 0), renderer.Kept);
            Raylib.UnloadImage(Render(renderer, "kept_painting.png"));
            var painted = renderer.Kept;
            Assert.True(painted.Panels > 10 && painted.Texts > 5, $"kept {painted}");
            var kept = Render(renderer, "kept.png");
            Assert.Equal(painted, renderer.Kept);

            var off = 0;
            var total = 0;
            for (var y = 0; y < 1334; y += 2)
                for (var x = 0; x < 750; x += 2)
                {
                    var a = Raylib.GetImageColor(direct, x, y);
                    var b = Raylib.GetImageColor(kept, x, y);
                    total++;
                    if (Math.Abs(a.R - b.R) > 3 || Math.Abs(a.G - b.G) > 3 || Math.Abs(a.B - b.B) > 3) off++;
                }
            Assert.True(off <= total / 1000, $"{off} of {total} pixels differ by more than 3 levels");
            Raylib.UnloadImage(direct);
            Raylib.UnloadImage(kept);
        }
        finally
        {
            Text.Measurer = measurer;
            Raylib.CloseWindow();
        }
    }
}
