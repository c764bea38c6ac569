/*
 * Covers the art recipes from JSON to pixels: ArtBook reads a file into recipes, and ArtRasterizer
 * turns a recipe into an image with its bounds in sprite units. Most tests go through Book, which
 * loads a text under a fixed file name that the error messages must then repeat. Good is the
 * shared valid input, with one shadowed disc and one half-transparent bar. A further test paints
 * the shipped recipes, and the last checks the circle distance function by itself.
 */
using System.Numerics;
using Ropefall.Desktop.Art;
using Ropefall.Engine.Content;

namespace Ropefall.Desktop.Tests.Art;

public sealed class ArtTests
{
    /// <summary>
    /// The sample points and bounds in the tests below are worked out from these sizes, offsets and
    /// colours, so a change here means working them out again.
    /// </summary>
    private const string Good = """
        {
          "palette": { "ink": "#102030", "sun": "#FFD23F" },
          "sprites": {
            "disc": { "size": [1, 1], "ppu": 32, "shadow": { "offset": [0.2, -0.2], "blur": 0.05, "color": "#000000FF" },
                      "shapes": [ { "shape": "circle", "radius": 0.4, "fill": "$sun", "outline": "auto", "outlineWidth": 0.08 } ] },
            "bar": { "size": [2, 0.5], "pivot": [0, 0], "shadow": false,
                     "shapes": [ { "shape": "rect", "size": [2, 0.5], "fill": "$ink@0.5" } ] }
          }
        }
        """;

    private static ArtBook Book(string json)
    {
        var book = new ArtBook();
        book.LoadFile("content/art/test.json", json);
        return book;
    }

    [Fact]
    public void A_recipe_paints_its_fill_a_darker_rim_of_the_same_hue_a_soft_shadow_and_clear_corners()
    {
        Assert.True(Book(Good).TryGet("disc", out var recipe));
        var art = ArtRasterizer.Rasterize(recipe);
        var img = art.Image;
        (float R, float G, float B, float A) At(float ux, float uy)
        {
            // Sprite units (centre 0, y up) to a pixel of the picture.
            var x = (int)((ux - art.LocalMin.X) / (art.LocalMax.X - art.LocalMin.X) * img.Width);
            // Rows count downwards while sprite units count upwards, so y is measured from the top
            // edge: uy equal to LocalMax.Y gives row 0.
            var y = (int)((art.LocalMax.Y - uy) / (art.LocalMax.Y - art.LocalMin.Y) * img.Height);
            // A point exactly on the right or bottom edge would land one past the last pixel, so
            // the index is clamped.
            return img.Get(Math.Clamp(x, 0, img.Width - 1), Math.Clamp(y, 0, img.Height - 1));
        }
        // The fill #FFD23F has red 1 and blue 63/255, about 0.25, which is why blue must stay
        // under 0.3.
        var centre = At(0f, 0f);
        Assert.True(centre.A > 0.99f && centre.R > 0.95f && centre.B < 0.3f, $"fill {centre}");
        // The disc's radius is 0.4 and its outline 0.08 wide, so 0.37 falls in the rim. The rim
        // must be darker than the fill but still have more red than blue.
        var rim = At(0.37f, 0f);
        Assert.True(rim.A > 0.9f && rim.R < centre.R * 0.75f && rim.R > rim.B, $"rim {rim}");
        // The point is about 0.57 from the disc's centre, clear of its rim, but only about 0.29
        // from the shadow's centre at (0.2, -0.2), so it shows shadow alone.
        var shadow = At(0.35f, -0.45f);
        Assert.True(shadow.A > 0.3f && shadow.R < 0.1f, $"shadow {shadow}");
        Assert.True(At(-0.49f, 0.49f).A < 0.01f, "corner");
    }

    [Fact]
    public void The_pivot_sets_where_the_picture_sits_around_the_transform()
    {
        Assert.True(Book(Good).TryGet("bar", out var recipe));
        var art = ArtRasterizer.Rasterize(recipe);
        // A pivot of (0, 0) puts the transform at the lower left corner, so the 2 by 0.5 bar
        // reaches from 0 to 2 across and up to 0.5. It has no shadow to widen these bounds.
        Assert.Equal(0f, art.LocalMin.X, 0.05f);
        Assert.Equal(2f, art.LocalMax.X, 0.05f);
        Assert.Equal(0.5f, art.LocalMax.Y, 0.05f);
        var (_, _, _, a) = art.Image.Get(art.Image.Width / 2, art.Image.Height / 2);
        Assert.Equal(0.5f, a, 0.02f);
    }

    /// <summary>
    /// Each row breaks one thing and gives a fragment of the expected message; the file name at the
    /// front is checked separately for them all.
    /// </summary>
    [Theory]
    [InlineData("""{ "sprites": { "x": { "shapes": [ { "shape": "blob" } ] } } }""", "object \"x\", field \"shapes[0].shape\": unknown shape \"blob\"")]
    [InlineData("""{ "sprites": { "x": { "colour": "#fff" } } }""", "object \"x\", field \"colour\": unknown key")]
    [InlineData("""{ "sprites": { "x": { "shapes": [ { "shape": "circle", "fill": "$nope" } ] } } }""", "object \"x\", field \"shapes[0].fill\": no palette colour \"nope\"")]
    [InlineData("""{ "sprites": { "x": { "shapes": [ { "shape": "circle", "fill": "red" } ] } } }""", "\"red\" is not a colour")]
    [InlineData("""{ "sprites": { "x": { "shapes": [ { "shape": "polygon", "points": [[0, 0], [1, 1]] } ] } } }""", "a polygon needs at least 3 points")]
    [InlineData("""{ "sprites": { "x": { "size": [0, 1] } } }""", "the size must be positive")]
    [InlineData("""{ "sprites": [ ] }""", "needs \"sprites\"")]
    [InlineData("""{ "sprites": { "x": { }, """, "not valid JSON")]
    public void A_faulty_art_file_names_the_file_the_sprite_and_the_fault(string json, string message)
    {
        var e = Assert.Throws<ContentException>(() => Book(json));
        Assert.StartsWith("content/art/test.json: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sprite_id_defined_in_two_files_is_an_error()
    {
        var book = Book(Good);
        // The same text under a second name repeats both ids. The error must name the file being
        // loaded, not the one that defined the id first.
        var e = Assert.Throws<ContentException>(() => book.LoadFile("content/art/other.json", Good));
        Assert.Equal("content/art/other.json: object \"disc\": the id is defined twice", e.Message);
    }

    [Fact]
    public void Every_shipped_recipe_reads_and_paints()
    {
        var book = new ContentLoader().Kind<ArtBook>();
        Assert.NotEmpty(book.Recipes);
        foreach (var (id, recipe) in book.Recipes)
        {
            var art = ArtRasterizer.Rasterize(recipe);
            Assert.True(art.Image.Width <= ArtRasterizer.MaxSide && art.Image.Height <= ArtRasterizer.MaxSide, id);
            // Pixels holds four values for each pixel with alpha last, so indexes 3, 7, 11 and so
            // on are the alphas; at least one must exceed 0.9.
            Assert.True(art.Image.Pixels.Where((_, i) => i % 4 == 3).Max() > 0.9f, $"{id} paints nothing opaque");
        }
    }

    /// <summary>
    /// For a circle of radius 1 the centre is 1 inside, giving -1, and (3, 4) lies 5 from the
    /// centre, giving 5 - 1 = 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(3f, 4f, 4f)]
    public void Circle_distances_are_signed(float x, float y, float expected)
        => Assert.Equal(expected, Sdf.Circle(new Vector2(x, y), 1f), 4);
}
