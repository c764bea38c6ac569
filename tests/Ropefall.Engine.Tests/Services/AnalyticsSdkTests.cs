/*
 * Checks that the analytics, social and attribution SDKs record through one EventLog, which keeps
 * events in memory and appends each as a JSON line to a file. The log is static, so the
 * constructor empties it and points it at a temporary directory with a fixed clock, and Dispose
 * detaches it. The social SDK accepts events only after its start delay, so those tests first
 * advance the headless host.
 */
using System.Text.Json;
using Ropefall.Engine.Services;
using Ropefall.Engine.Tests.Settings;
using Xunit;

namespace Ropefall.Engine.Tests.Services;

public sealed class AnalyticsSdkTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly HeadlessHost host = new();

    public AnalyticsSdkTests()
    {
        // Events of earlier tests would otherwise still be in Recent and break the checks that it
        // is empty or holds an exact count.
        EventLog.Clear();
        EventLog.WriteTo(dir.Path, () => new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero));
        SocialSdk.InitDelay = 1.5f;
    }

    public void Dispose()
    {
        // Detached before the directory is deleted, so that no later event is appended to a path
        // that has gone.
        EventLog.WriteTo(null);
        dir.Dispose();
    }

    private string[] Lines() => File.ReadAllLines(dir.File(EventLog.FileName));

    [Fact]
    public void Every_event_of_every_sdk_is_one_json_line_with_sdk_name_parameters_and_time()
    {
        // 30 frames give the realTime of 0.5 s expected below, which means 60 frames a second.
        host.Run(30);
        AnalyticsSdk.LogEvent("Level", new Parameter("level", "12"), new Parameter("status", "loaded"));
        SocialSdk.Init(null, null);
        // Must outlast the 1.5 s start delay, or LogAppEvent would throw.
        host.RunSeconds(2f);
        SocialSdk.LogAppEvent("Level", null, new Dictionary<string, object> { ["level"] = 12, ["status"] = "win" });
        AttributionSdk.SetAppId("com.example.game");
        AttributionSdk.Init("R7fKp2VmQx9LtB4nWc6HdZ", AttributionSdk.CallbackObjectName);

        var lines = Lines();
        // Three lines for three SDKs: starting the social SDK adds none, and SetAppId and Init of
        // the attribution SDK make one between them.
        Assert.Equal(3, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var e = first.RootElement;
        Assert.Equal("analytics", e.GetProperty("sdk").GetString());
        Assert.Equal("Level", e.GetProperty("name").GetString());
        Assert.Equal("2026-12-23T10:00:00.000Z", e.GetProperty("time").GetString());
        Assert.Equal(0.5, e.GetProperty("realTime").GetDouble(), 2);
        Assert.Equal(["level", "status"], e.GetProperty("params").EnumerateObject().Select(p => p.Name));
        Assert.Equal("12", e.GetProperty("params").GetProperty("level").GetString());

        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("social", second.RootElement.GetProperty("sdk").GetString());
        // The social SDK keeps values as given: the level stays a number.
        Assert.Equal(12, second.RootElement.GetProperty("params").GetProperty("level").GetInt32());

        using var third = JsonDocument.Parse(lines[2]);
        Assert.Equal("attribution", third.RootElement.GetProperty("sdk").GetString());
        Assert.Equal("start", third.RootElement.GetProperty("name").GetString());
        // The developer key must stay out of the log.
        Assert.DoesNotContain("R7fKp2VmQx9LtB4nWc6HdZ", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void Lines_are_appended_to_what_an_earlier_run_wrote()
    {
        // The earlier line ends in a newline, so the appended event starts on a line of its own
        // and both parse separately.
        File.WriteAllText(dir.File(EventLog.FileName), "{\"sdk\":\"analytics\",\"name\":\"Earlier\",\"params\":{}}\n");
        AnalyticsSdk.LogEvent("Later");
        Assert.Equal(["Earlier", "Later"], Lines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    /// <summary>
    /// The last name is 46 characters, all letters and underscores, so only its length can be the
    /// reason for refusing it.
    /// </summary>
    [Theory]
    [InlineData("", "event name")]
    [InlineData("1Level", "event name")]
    [InlineData("Level Num", "event name")]
    [InlineData("This_event_name_is_far_too_long_to_be_accepted", "event name")]
    public void Malformed_event_names_are_refused_and_nothing_is_recorded(string name, string said)
    {
        var e = Assert.Throws<ArgumentException>(() => AnalyticsSdk.LogEvent(name));
        Assert.Contains(said, e.Message, StringComparison.Ordinal);
        Assert.Empty(EventLog.Recent);
    }

    [Fact]
    public void Malformed_parameters_are_refused()
    {
        Assert.Throws<ArgumentException>(() => AnalyticsSdk.LogEvent("Level", new Parameter("bad key", "1")));
        // The name is valid here; the value of 101 characters is what gets refused.
        Assert.Throws<ArgumentException>(() => AnalyticsSdk.LogEvent("Level", new Parameter("level", new string('x', 101))));
        Assert.Empty(EventLog.Recent);
    }

    [Fact]
    public void The_social_sdk_starts_after_its_delay_and_refuses_events_until_then()
    {
        var started = 0;
        SocialSdk.Init(() => started++, null);
        // A second Init during the delay must not add its callback: started is 1 at the end, not
        // 2.
        SocialSdk.Init(() => started++, null);
        // 1.4 s is short of the 1.5 s delay, and the further 0.2 s passes it.
        host.RunSeconds(1.4f);
        Assert.False(SocialSdk.IsInitialized);
        Assert.Throws<InvalidOperationException>(() => SocialSdk.LogAppEvent("Level"));
        host.RunSeconds(0.2f);
        Assert.True(SocialSdk.IsInitialized);
        Assert.Equal(1, started);
        SocialSdk.ActivateApp();
        // Assert.Single also proves that the event refused before the start left nothing in the
        // log.
        Assert.Equal(SocialSdk.ActivateAppEvent, Assert.Single(EventLog.Of(SocialSdk.SdkName)).Name);
    }

    [Fact]
    public void The_social_sdk_and_its_screens_belong_to_the_world()
    {
        var shown = new List<bool>();
        SocialSdk.Init(null, shown.Add);
        host.RunSeconds(2f);
        SocialSdk.SetGameShown(false);
        SocialSdk.SetGameShown(true);
        Assert.Equal([false, true], shown);

        // Constructing a host starts a new world, which is wanted here only for its effect of
        // resetting the social SDK.
        _ = new HeadlessHost();
        Assert.False(SocialSdk.IsInitialized);
    }

    /// <summary>
    /// The second key is as long as the one accepted above, so its final "!" is what makes it
    /// malformed.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("R7fKp2VmQx9LtB4nWc6Hd!")]
    public void The_attribution_sdk_refuses_a_malformed_developer_key(string key)
        => Assert.Throws<ArgumentException>(() => AttributionSdk.SetDeveloperKey(key));

    [Fact]
    public void An_unwritable_log_file_is_reported_once_and_events_are_still_kept()
    {
        // A directory with the log file's name makes every append fail. Two events then fail to be
        // written, yet both stay in Recent and just one message is logged.
        Directory.CreateDirectory(dir.File(EventLog.FileName));
        Log.Clear();
        AnalyticsSdk.LogEvent("First");
        AnalyticsSdk.LogEvent("Second");
        Assert.Equal(2, EventLog.Recent.Count);
        Assert.Single(Log.Recent, l => l.Message.Contains("cannot append", StringComparison.Ordinal));
    }
}
