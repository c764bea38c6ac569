using Raylib_cs;
using Ropefall.Desktop.Hosting;
using Ropefall.Engine;
using Ropefall.Engine.Services;

namespace Ropefall.Desktop.Ads;

/// <summary>
/// Connects the platform services to the window: the ads network's settings from the environment, the analytics
/// file in the data directory, the sponsor cards and banners drawn over the game, and F9 to pull the network cable.
/// </summary>
internal sealed class AdsHostExtension : IHostExtension
{
    public void Attach(DesktopHost host)
    {
        AdNetwork.Settings = AdNetworkSettings.FromEnvironment(Environment.GetEnvironmentVariable,
            w => Console.Error.WriteLine($"ropefall: {w}"), out var offline);
        if (offline) Connectivity.Offline = true;
        try
        {
            EventLog.WriteTo(host.Options.DataDirectory, () => DateTimeOffset.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ropefall: analytics events are not written to a file: {e.Message}");
        }
        var layer = new SponsorLayer(host);
        host.AddLayer(layer);
        host.AfterTick += () =>
        {
            if (!Raylib.IsKeyPressed(KeyboardKey.F9)) return;
            Connectivity.Offline = !Connectivity.Offline;
            Log.Info(Connectivity.Offline ? "network: offline" : "network: online");
            layer.Toast(Connectivity.Offline ? "Network off (F9)" : "Network on (F9)");
        };
    }
}
