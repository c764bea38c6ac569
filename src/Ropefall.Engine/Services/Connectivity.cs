namespace Ropefall.Engine.Services;

/// <summary>Whether the machine can reach the network, as the ads network sees it (a setting on the desktop).</summary>
public static class Connectivity
{
    /// <summary>Set to simulate a machine without a network: ad loads fail and the game waits before retrying.</summary>
    public static bool Offline { get; set; }

    public static bool IsReachable => !Offline;
}
