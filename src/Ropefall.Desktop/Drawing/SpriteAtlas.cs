using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Art;
using Ropefall.Engine;
using Color = Ropefall.Engine.Color;

namespace Ropefall.Desktop.Drawing;

/// <summary>
/// A sprite ready to draw: where its picture is (<see cref="Texture"/> within <see cref="Region"/>) and the rectangle
/// it covers around the pivot, in sprite units.
/// </summary>
internal sealed record SpriteTexture(AtlasRegion Region, Vector2 LocalMin, Vector2 LocalMax, Vector2 RecipeSize, Vector2 Pivot)
{
    public Texture2D Texture => Region.Texture;
}

/// <summary>
/// Turns sprite ids into textures, painting each recipe the first time it is drawn and keeping it. An unknown id is
/// reported once and drawn as a plain marker so the scene still reads.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    private ArtBook book;
    private readonly TextureAtlas pages;
    private readonly bool ownsPages;

    public SpriteAtlas(ArtBook book, TextureAtlas pages)
    {
        this.book = book;
        this.pages = pages;
    }

    /// <summary>An atlas with pages of its own, let go with it.</summary>
    public SpriteAtlas(ArtBook book) : this(book, new TextureAtlas()) => ownsPages = true;

    private readonly Dictionary<string, SpriteTexture> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public ArtBook Book => book;

    /// <summary>
    /// Draws from <paramref name="next"/> from now on (the art files read again): every recipe is painted afresh on
    /// its next use. The old pictures' room in the pages is not given back; a reload is a development key.
    /// </summary>
    public void Use(ArtBook next)
    {
        if (ReferenceEquals(next, book)) return;
        book = next;
        textures.Clear();
        reported.Clear();
        unpainted = null;
    }

    public int Count => textures.Count;

    public SpriteTexture Get(string id)
    {
        if (textures.TryGetValue(id, out var t)) return t;
        if (!book.TryGet(id, out var recipe))
        {
            if (reported.Add(id)) Log.Warning($"no art recipe named \"{id}\" (content/art)");
            recipe = Missing(id);
        }
        var art = ArtRasterizer.Rasterize(recipe);
        t = new SpriteTexture(pages.Add(art.Image), art.LocalMin, art.LocalMax, art.RecipeSize, recipe.Pivot);
        textures[id] = t;
        return t;
    }

    /// <summary>Paints every recipe now (start-up), so the first frames do not stall.</summary>
    public void Warm()
    {
        foreach (var id in book.Recipes.Keys) Get(id);
    }

    private Queue<string>? unpainted;

    /// <summary>Whether every recipe of the book has been painted.</summary>
    public bool AllPainted => unpainted is { Count: 0 };

    /// <summary>
    /// Paints recipes not drawn yet, one after another, until <paramref name="budgetSeconds"/> have gone: called once
    /// a frame, the whole book is painted during the first seconds (the title, the menu, a load) a little at a time, so
    /// entering a level finds its art ready instead of painting it all in the level's first frame.
    /// </summary>
    public void PaintAhead(double budgetSeconds)
    {
        unpainted ??= new Queue<string>(book.Recipes.Keys.Order(StringComparer.Ordinal));
        var until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(budgetSeconds * System.Diagnostics.Stopwatch.Frequency);
        while (unpainted.TryDequeue(out var id))
        {
            if (!textures.ContainsKey(id)) Get(id);
            if (System.Diagnostics.Stopwatch.GetTimestamp() >= until) return;
        }
    }

    private static ArtRecipe Missing(string id) => new()
    {
        Id = id,
        Size = new Vector2(0.6f, 0.6f),
        Shapes =
        [
            new ArtShape { Kind = ArtShapeKind.RoundedRect, Size = new Vector2(0.6f, 0.6f), Radius = 0.12f, Fill = Color.FromHex("#FF4FA3"), Outline = Color.FromHex("#8A1F57"), OutlineWidth = 0.05f },
        ],
    };

    public void Dispose()
    {
        // The pictures live in the atlas pages, which their owner disposes.
        textures.Clear();
        if (ownsPages) pages.Dispose();
    }
}
