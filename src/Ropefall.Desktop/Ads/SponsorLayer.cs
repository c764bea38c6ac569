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
        toast = text;
        toastTime = 0f;
    }

    public void Draw(DrawContext context)
    {
        if (host.Renderer is null || host.Fonts is null) return;
        painter ??= new SponsorPainter(host.Renderer, host.Fonts);
        var box = context.Letterbox;
        Raylib.EndMode2D();
        painter.Begin(box, context.FrameTime);
        foreach (var banner in AdNetwork.Banners)
            if (banner.IsDrawn) painter.Banner(banner);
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
