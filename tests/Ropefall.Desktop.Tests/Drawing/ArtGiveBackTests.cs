using Raylib_cs;
using Ropefall.Desktop.Art;
using Ropefall.Desktop.Drawing;
using Ropefall.Desktop.Tests.UI;
using Ropefall.Engine.Content;
using Xunit;

namespace Ropefall.Desktop.Tests.Drawing;

public sealed class ArtGiveBackTests
{
    // Pages of the art of levels left behind are given back: the pictures still drawn, those the next level names and
    // those no level named (the interface's) move to fresh pages unchanged, texel for texel, and a picture let go is
    // painted again when it is next asked for.
    [Fact]
    public void Art_not_drawn_for_a_while_gives_its_pages_back_and_what_stays_moves_unchanged()
    {
        using var display = VirtualDisplay.Ensure();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "art give back");
        try
        {
            using var atlas = new SpriteAtlas(new ContentLoader().Kind<ArtBook>());
            // Enough pictures for a few pages.
            var ids = atlas.Book.Recipes.Keys.Order(StringComparer.Ordinal).ToList();
            var painted = new List<string>();
            foreach (var id in ids)
            {
                atlas.Get(id);
                painted.Add(id);
                if (atlas.Pages.PageCount >= 3 && painted.Count >= 6) break;
            }
            var pagesBefore = atlas.Pages.PageCount;
            // The three that stay are small ones, so that what goes is worth moving the rest for.
            var bySize = painted.OrderBy(id => Texels(atlas, id).Length).ThenBy(id => id, StringComparer.Ordinal).ToList();
            var (ui, drawn, wanted) = (bySize[0], bySize[1], bySize[2]);
            atlas.Prefer(painted.Where(id => id != ui));
            // Just drawn: nothing goes.
            Assert.Equal(0, atlas.GiveBackNow(new HashSet<string>()));

            for (var f = 0; f < 200; f++)
            {
                atlas.Get(drawn);
                atlas.EndFrame();
            }
            var dropped = atlas.GiveBackNow(new HashSet<string> { wanted });
            Assert.Equal(painted.Count - 3, dropped);
            Assert.Equal(3, atlas.Count);
            Assert.True(atlas.Pages.PageCount < pagesBefore, $"{atlas.Pages.PageCount} pages of {pagesBefore}");

            foreach (var id in new[] { drawn, wanted, ui })
                Assert.True(Texels(atlas, id).SequenceEqual(Painted(atlas, id)), $"\"{id}\" changed on its way to the fresh page");
            // One let go comes back, painted again.
            var back = bySize[^1];
            atlas.Get(back);
            Assert.Equal(4, atlas.Count);
            Assert.True(Texels(atlas, back).SequenceEqual(Painted(atlas, back)));
            // Nothing idle that long: nothing moves.
            Assert.Equal(0, atlas.GiveBackNow(new HashSet<string>(), idleFrames: 1_000_000));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static byte[] Painted(SpriteAtlas atlas, string id)
    {
        Assert.True(atlas.Book.TryGet(id, out var recipe));
        return ArtRasterizer.Rasterize(recipe).Image.ToBytes();
    }

    /// <summary>The picture's texels as they are on its page now.</summary>
    private static byte[] Texels(SpriteAtlas atlas, string id)
    {
        var sprite = atlas.Get(id);
        byte[]? found = null;
        atlas.Pages.ReadPages((texture, bytes) =>
        {
            if (texture.Id != sprite.Texture.Id) return;
            var r = sprite.Region;
            var x0 = (int)MathF.Round(r.U0 * texture.Width - 0.5f);
            var y0 = (int)MathF.Round(r.V0 * texture.Height - 0.5f);
            var x1 = (int)MathF.Round(r.U1 * texture.Width + 0.5f);
            var y1 = (int)MathF.Round(r.V1 * texture.Height + 0.5f);
            var w = x1 - x0;
            found = new byte[w * (y1 - y0) * 4];
            for (var row = 0; row < y1 - y0; row++)
                bytes.Slice(((y0 + row) * texture.Width + x0) * 4, w * 4).CopyTo(found.AsSpan(row * w * 4));
        });
        return found ?? [];
    }
}
