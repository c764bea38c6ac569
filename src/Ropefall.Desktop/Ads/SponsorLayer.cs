/*
 * Draws the ad network's banners, then its current card, then a short-lived toast, so that each
 * lies over the ones before. Nothing is drawn until the host has both its renderer and its fonts.
 * The camera mode is left while the painter works and entered again for whatever draws next.
 */
using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Hosting;
using Ropefall.Engine.Services;

namespace Ropefall.Desktop.Ads;

/// <summary>The ads network's sponsor cards and banners, over the interface, in window pixels.</summary>
internal sealed class SponsorLayer(DesktopHost host) : IDrawLayer, IDisposable
{
    public void Dispose() => painter?.Dispose();

    private SponsorPainter? painter;
    private string? toast;
    private float toastTime;

    public int Order => 300;

    public void Toast(string text)
    {
        // A new text replaces one still showing and restarts its 2.5 seconds.
        toast = text;
        toastTime = 0f;
    }

    public void Draw(DrawContext context)
    {
        if (host.Renderer is null || host.Fonts is null) return;
        painter ??= new SponsorPainter(host.Renderer, host.Fonts);
        var box = context.Letterbox;
        // The painter scales design pixels itself, so a camera still on would scale them twice.
        Raylib.EndMode2D();
        painter.Begin(box, context.FrameTime);
        // By index: a foreach over the list's interface would box its enumerator every frame.
        var banners = AdNetwork.Banners;
        for (var i = 0; i < banners.Count; i++)
            if (banners[i].IsDrawn) painter.Banner(banners[i]);
        if (AdNetwork.CurrentCard is { } card) painter.Card(card);
        if (toast is not null)
        {
            toastTime += context.FrameTime;
            painter.Toast(toast, toastTime);
            if (toastTime > 2.5f) toast = null;
        }
        Raylib.BeginMode2D(new Camera2D(new Vector2(box.OffsetX, box.OffsetY), Vector2.Zero, 0f, box.Scale));
    }
}
