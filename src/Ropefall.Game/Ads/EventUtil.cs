/*
 * Sends named events to AnalyticsSdk and, when SocialSdk reports itself initialised, to SocialSdk
 * as well. Each SDK call has its own try block, so a failure in one still lets the other get the
 * event. InitSocial starts the social SDK and InitCallback activates it on success; until then
 * events go to analytics alone and are not queued here for later. InitAttribution sets up a third
 * SDK, which takes no part in LogEvent.
 */
using System.Globalization;
using Ropefall.Engine.Services;
using Ropefall.Game.Core;

namespace Ropefall.Game.Ads;

/// <summary>The game's analytics events, sent to the analytics SDK and, once it is up, the social SDK.</summary>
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
    /// <summary>
    /// VideoBtn sends this on the press, with the placement under "VideoID"; GameRewardedAd sends
    /// ADS_VIDEO_SHOW when the ad opens, so one viewing can log both.
    /// </summary>
    public static readonly string ADS_VIDEO_SHOW_WITH_VIDEOID = "Ads_Video_Show_With_VideoID";
    public static readonly string ADS_VIDEO_FINISH_WITH_VIDEOID = "Ads_Video_Finish_With_VideoID";

    // Presses on the sponsor cards' and banners' buttons, one event for each kind of press.
    public static readonly string ADS_CARD_WEAR = "Ads_Card_Wear";
    public static readonly string ADS_CARD_CLOSE = "Ads_Card_Close";
    public static readonly string ADS_CARD_COLLECT = "Ads_Card_Collect";

    public static void LogEvent(string name)
    {
        try
        {
            AnalyticsSdk.LogEvent(name);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            DebugHelper.LogException(e);
        }
        if (SocialSdk.IsInitialized) Social(name, null);
    }

    public static void LogEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        // The social SDK gets the values as they are; analytics gets each one as text through
        // TextOf.
        if (SocialSdk.IsInitialized) Social(name, parameters);
        try
        {
            var list = new Parameter[parameters.Count];
            var i = 0;
            foreach (var (key, value) in parameters) list[i++] = new Parameter(key, TextOf(value));
            AnalyticsSdk.LogEvent(name, list);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            DebugHelper.LogException(e);
        }
    }

    /// <summary>
    /// Once the SDK is initialised, a further call only activates the app and does not hand over
    /// the callbacks again.
    /// </summary>
    public static void InitSocial()
    {
        if (SocialSdk.IsInitialized) SocialSdk.ActivateApp();
        else SocialSdk.Init(InitCallback, OnHideGame);
    }

    public static void InitCallback()
    {
        if (SocialSdk.IsInitialized)
        {
            SocialSdk.ActivateApp();
            DebugHelper.Log("social SDK initialised");
        }
        else
        {
            DebugHelper.Log("social SDK failed to initialise");
        }
    }

    /// <summary>
    /// Hiding stops scaled time (0) and showing sets it to 1; the ad holders' reload waits use real
    /// time and carry on.
    /// </summary>
    public static void OnHideGame(bool isGameShown) => Engine.Time.TimeScale = isGameShown ? 1f : 0f;

    public static void InitAttribution()
    {
        AttributionSdk.SetDeveloperKey(AppConst.ATTRIBUTION_KEY);
        AttributionSdk.SetAppId(AppConst.PKG_NAME);
        AttributionSdk.Init(AppConst.ATTRIBUTION_KEY, AttributionSdk.CallbackObjectName);
    }

    /// <summary>
    /// Callers check IsInitialized first; null parameters mean an event with a name only.
    /// </summary>
    private static void Social(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        // A social SDK fault is as harmless to the game as an analytics one.
        try
        {
            SocialSdk.LogAppEvent(name, null, parameters);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            DebugHelper.LogException(e);
        }
    }

    /// <summary>
    /// The invariant culture keeps numbers alike on all machines: 1.5 becomes "1.5" even where the
    /// local format is "1,5".
    /// </summary>
    private static string TextOf(object? value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
