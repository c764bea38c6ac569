using Raylib_cs;
using Ropefall.Desktop.Art;
using Ropefall.Desktop.Drawing;
using Ropefall.Desktop.Hosting;
using Ropefall.Desktop.Tests.UI;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.Rendering;
using Xunit;

namespace Ropefall.Desktop.Tests.Drawing;

public sealed class ShapesAheadTests
{
    // A level's shapes are painted from its files while the screen before it fades; if the looks worked out ahead
    // differ in any way from the ones its drawing asks for (size, colours, scale of the camera or of the objects above),
    // its first frame paints them all again on the window's thread.
    [Theory]
    [InlineData("level8")]
    [InlineData("workshop4")]
    public void A_level_painted_ahead_from_its_files_draws_its_first_frame_without_painting(string level)
    {
        using var display = VirtualDisplay.Ensure();
        var host = new HeadlessHost();
        ContentLoader.RegisterAssembly(typeof(Game.Flow.GameManager).Assembly);
        var loader = ContentLoader.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "shapes ahead");
        try
        {
            using var fonts = new Fonts();
            using var pages = new TextureAtlas();
            using var atlas = new SpriteAtlas(loader.Kind<ArtBook>(), pages);
            using var renderer = new WorldRenderer(atlas, pages, fonts);
            var box = Letterbox.Fit(540, 960);

            var preview = loader.Preview(level);
            renderer.PaintShapesAhead(preview.Of<ShapeRenderer>(), preview.Of<Camera>(), box);
            for (var i = 0; i < 3000 && (renderer.Shapes.PendingAhead > 0 || !renderer.Shapes.PaintedAheadDone); i++)
            {
                renderer.Shapes.UploadAhead(0.004);
                Thread.Sleep(2);
            }
            var ahead = renderer.Shapes.Count;
            Assert.True(ahead >= 10, $"{ahead} shapes painted ahead");
            Assert.Equal(0, renderer.Shapes.PaintedOnDraw);

            host.World.Scenes.LoadSceneImmediate(level);
            host.Run(1);
            Raylib.BeginDrawing();
            renderer.Draw(box);
            Raylib.EndDrawing();
            Assert.True(renderer.LastDrawCount > 0);
            Assert.Equal(0, renderer.Shapes.PaintedOnDraw);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
