using Ropefall.Desktop.Hosting;
using Ropefall.Engine.Content;
using Ropefall.Engine.UI;

namespace Ropefall.Desktop.UI;

/// <summary>Puts the interface into every window: its draw layer, real text widths and sprite sizes for layout.</summary>
internal sealed class UiHostExtension : IHostExtension
{
    public void Attach(DesktopHost host)
    {
        ContentLoader.RegisterAssembly(typeof(UiHostExtension).Assembly);
        var fonts = new HostFonts(host.Fonts!);
        var sprites = new AtlasSprites(host.Renderer!.Atlas);
        Text.Measurer = new FontMeasurer(fonts);
        Image.NativeSizeOf = sprites.NativeSize;
        var renderer = new UiRenderer(fonts, sprites)
        {
            PaintIris = (center, radius, color) => host.Renderer!.Iris.Paint(center, radius, color, host.Letterbox),
        };
        host.AddLayer(new UiLayer(renderer));
    }
}
