/*
 * Checks how EventUtil spreads one game event over the analytics, social and attribution SDKs,
 * reading the outcome back from the shared EventLog. xUnit builds a new instance for each test, so
 * each starts with its own HeadlessHost and an emptied log. The social SDK comes up only after
 * simulated time, so the tests that need it call InitSocial and then run the host past
 * SocialSdk.InitDelay.
 */
using Ropefall.Engine;
using Ropefall.Engine.Services;
using Ropefall.Game.Ads;
using Ropefall.Game.Core;
using Xunit;

namespace Ropefall.Game.Tests.Ads;

public sealed class EventUtilTests
{
    private readonly HeadlessHost host = new();

    public EventUtilTests() => EventLog.Clear();

    private static string[] Seen(string sdk) => [.. EventLog.Of(sdk).Select(e => e.Name)];

    [Fact]
    public void Events_before_the_social_sdk_is_up_reach_only_analytics_and_later_ones_reach_both()
    {
        EventUtil.InitSocial();
        EventUtil.InitAttribution();
        // The name is built by joining the prefix and the level number, which gives Level_Num_1 in
        // the log.
        EventUtil.LogEvent(EventUtil.LEVEL_NUM + 1);
        EventUtil.LogEvent(EventUtil.LEVEL, new Dictionary<string, object> { ["level"] = 1, ["status"] = "loaded" });
        host.RunSeconds(SocialSdk.InitDelay + 0.1f);
        Assert.True(SocialSdk.IsInitialized);
        EventUtil.LogEvent(EventUtil.LEVEL, new Dictionary<string, object> { ["level"] = 12, ["status"] = "win" });
        EventUtil.LogEvent(EventUtil.ADS_VIDEO_SHOW);

        Assert.Equal(["Level_Num_1", "Level", "Level", "Ads_Video_Show"], Seen(AnalyticsSdk.SdkName));
        // The start-up callback reports the app activated; the events follow.
        Assert.Equal([SocialSdk.ActivateAppEvent, "Level", "Ads_Video_Show"], Seen(SocialSdk.SdkName));
        Assert.Equal(["start"], Seen(AttributionSdk.SdkName));
        Assert.Equal(AppConst.PKG_NAME, AttributionSdk.AppId);

        // Index 2 is the "win" event, after Level_Num_1 and the "loaded" one. Analytics holds the
        // level as the text "12", while the social SDK below keeps the number 12.
        var analytics = EventLog.Of(AnalyticsSdk.SdkName)[2];
        Assert.Equal("12", analytics["level"]);
        Assert.Equal(["level", "status"], analytics.Parameters.Select(p => p.Key));
        Assert.Equal(12, EventLog.Of(SocialSdk.SdkName)[1]["level"]);
    }

    [Fact]
    public void Starting_the_social_sdk_again_once_it_is_up_reports_the_app_activated()
    {
        EventUtil.InitSocial();
        host.RunSeconds(SocialSdk.InitDelay + 0.1f);
        EventUtil.InitSocial();
        // No time runs after the second InitSocial, so its activation must be reported within the
        // call itself.
        Assert.Equal([SocialSdk.ActivateAppEvent, SocialSdk.ActivateAppEvent], Seen(SocialSdk.SdkName));
    }

    [Fact]
    public void An_event_the_analytics_sdk_refuses_never_reaches_the_game()
    {
        EventUtil.LogEvent("not a valid name");
        EventUtil.LogEvent("Level", new Dictionary<string, object> { ["bad key"] = 1 });
        Assert.Empty(EventLog.Recent);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void The_social_sdk_screens_pause_the_game_while_they_cover_it(bool shown, float scale)
    {
        // Setting the opposite state first makes the second call do the change; a time scale left
        // at 1 could otherwise pass the shown case untouched.
        EventUtil.OnHideGame(!shown);
        EventUtil.OnHideGame(shown);
        Assert.Equal(scale, Time.TimeScale);
    }
}
