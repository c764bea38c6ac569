using System.Numerics;
using Raylib_cs;
using Ropefall.Engine.Settings;

namespace Ropefall.Desktop.Hosting;

/// <summary>
/// A small notice at the top of the window, shown once a run when the progress stops being saved (a read-only or full
/// disk, a folder that cannot be entered): the game plays on, and the player should know their progress is not kept.
/// </summary>
public sealed class SaveNoticeLayer : IDrawLayer
{
    public const string Text = "Progress is not being saved";

    /// <summary>Seconds the notice stays, fading over the last of them.</summary>
    public const float ShowSeconds = 8f;

    private const float FadeSeconds = 1f;
    private static readonly Color Back = new(20, 16, 14, 215);
    private static readonly Color Ink = new(255, 214, 160, 255);

    private readonly Drawing.Fonts fonts;
    private float shownFor = -1f;
    private bool told;

    private SaveNoticeLayer(Drawing.Fonts fonts) => this.fonts = fonts;

    public int Order => 10_000;

    /// <summary>True while the notice is on screen.</summary>
    public bool Showing => shownFor >= 0f && shownFor < ShowSeconds;

    /// <summary>Shows the notice now if the store is not saving, else the first time it stops.</summary>
    public static SaveNoticeLayer Attach(DesktopHost host, ResilientSettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(store);
        var layer = new SaveNoticeLayer(host.Fonts ?? throw new InvalidOperationException("the window is not open"));
        host.AddLayer(layer);
        if (store.NotSaving) layer.Show();
        store.SavingStopped += _ => layer.Show();
        return layer;
    }

    private void Show()
    {
        if (told) return;
        told = true;
        shownFor = 0f;
    }

    public void Draw(DrawContext context)
    {
        if (!Showing) return;
        shownFor += context.FrameTime;
        var alpha = Math.Clamp((ShowSeconds - shownFor) / FadeSeconds, 0f, 1f);
        const float px = 28f, pad = 14f;
        var size = fonts.Measure(Text, px);
        var box = new Rectangle((Letterbox.DesignWidth - size.X) / 2f - pad, 24f, size.X + pad * 2f, size.Y + pad * 2f);
        Raylib.DrawRectangleRounded(box, 0.4f, 8, Fade(Back, alpha));
        fonts.Draw(Text, new Vector2(box.X + pad, box.Y + pad), px, Fade(Ink, alpha));
    }

    private static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * alpha));
}
