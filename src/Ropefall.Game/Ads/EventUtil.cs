using Ropefall.Engine;

namespace Ropefall.Game.Ads;

/// <summary>Receives the game's analytics events (the desktop writes them to a file).</summary>
public interface IAnalyticsSink
{
    void Log(string name, IReadOnlyDictionary<string, object>? parameters);
}

/// <summary>The game's analytics events and their names.</summary>
public static class EventUtil
{
    public static readonly string LEVEL_NUM = "Level_Num_";
    public static readonly string LEVEL_CLICK_RETRY = "Level_Retry_";
    public static readonly string LEVEL = "Level";
    public static readonly string UNLOCK_AVATAR = "Unlock_Avatar";
    public static readonly string ADS_INTER_SHOW = "Ads_Interstitial_Show";
    public static readonly string ADS_INTER_TRY_OPEN = "Ads_Interstitial_Try_Open";
    public static readonly string ADS_VIDEO_SHOW = "Ads_Video_Show";
    public static readonly string ADS_VIDEO_FINISH = "Ads_Video_Finish";
    public static readonly string ADS_VIDEO_SHOW_WITH_VIDEOID = "Ads_Video_Show_With_VideoID";
    public static readonly string ADS_VIDEO_FINISH_WITH_VIDEOID = "Ads_Video_Finish_With_VideoID";

    /// <summary>Where events go; none until a host connects one.</summary>
    public static IAnalyticsSink? Sink { get; set; }

    public static void InitSocial() { }

    public static void InitAttribution() { }

    public static void LogEvent(string name) => Send(name, null);

    public static void LogEvent(string name, IReadOnlyDictionary<string, object> parameters) => Send(name, parameters);

    private static void Send(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        try
        {
            Sink?.Log(name, parameters);
        }
        catch (Exception e)
        {
            Log.Debug($"analytics dropped {name}: {e.Message}");
        }
    }
}
