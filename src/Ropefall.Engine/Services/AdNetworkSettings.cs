using System.Globalization;

namespace Ropefall.Engine.Services;

/// <summary>
/// How the desktop ads network behaves: how long loads take, how often they fail, how long the full-screen
/// cards run. The host reads them from the environment (<see cref="FromEnvironment"/>).
/// </summary>
public sealed class AdNetworkSettings
{
    public const string FailRateVariable = "ROPEFALL_ADS_FAIL_RATE";
    public const string OfflineVariable = "ROPEFALL_ADS_OFFLINE";
    public const string LoadDelayVariable = "ROPEFALL_ADS_LOAD_DELAY";
    public const string InterstitialVariable = "ROPEFALL_ADS_INTERSTITIAL_SECONDS";
    public const string RewardedVariable = "ROPEFALL_ADS_REWARDED_SECONDS";
    public const string SeedVariable = "ROPEFALL_ADS_SEED";

    /// <summary>Seconds of real time from a load request to its result.</summary>
    public float LoadDelay { get; set; } = 1.5f;

    /// <summary>The share of loads that fail with "no fill", from 0 to 1.</summary>
    public double FailureRate { get; set; }

    /// <summary>Seconds before an interstitial card can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 5f;

    /// <summary>Seconds a rewarded card must run before it pays its reward.</summary>
    public float RewardedSeconds { get; set; } = 10f;

    /// <summary>Seconds a banner shows one sponsor before it turns to the next.</summary>
    public float BannerRotationSeconds { get; set; } = 30f;

    /// <summary>Seeds the draw that decides which loads fail.</summary>
    public int Seed { get; set; } = 20261223;

    /// <summary>
    /// Settings from environment variables: <see cref="FailRateVariable"/> (0 to 1), <see cref="OfflineVariable"/> (1/true
    /// to start without a network), <see cref="LoadDelayVariable"/>, <see cref="InterstitialVariable"/>,
    /// <see cref="RewardedVariable"/> (seconds) and <see cref="SeedVariable"/>. A value that does not read is reported through
    /// <paramref name="warn"/> and its default kept.
    /// </summary>
    public static AdNetworkSettings FromEnvironment(Func<string, string?> environment, Action<string>? warn, out bool offline)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var s = new AdNetworkSettings();
        offline = false;
        void Problem(string name, string value, string expected) => warn?.Invoke($"{name}=\"{value}\" ignored: expected {expected}");

        if (environment(FailRateVariable) is { Length: > 0 } rate)
        {
            if (double.TryParse(rate, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) && r is >= 0 and <= 1) s.FailureRate = r;
            else Problem(FailRateVariable, rate, "a number from 0 to 1");
        }
        if (environment(OfflineVariable) is { Length: > 0 } off)
        {
            switch (off.Trim().ToLowerInvariant())
            {
                case "1" or "true" or "yes" or "on": offline = true; break;
                case "0" or "false" or "no" or "off": break;
                default: Problem(OfflineVariable, off, "1 or 0"); break;
            }
        }
        s.LoadDelay = Seconds(environment, LoadDelayVariable, s.LoadDelay, 0f, Problem);
        s.InterstitialSeconds = Seconds(environment, InterstitialVariable, s.InterstitialSeconds, 0f, Problem);
        s.RewardedSeconds = Seconds(environment, RewardedVariable, s.RewardedSeconds, 0f, Problem);
        if (environment(SeedVariable) is { Length: > 0 } seed)
        {
            if (int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) s.Seed = n;
            else Problem(SeedVariable, seed, "a whole number");
        }
        return s;
    }

    private static float Seconds(Func<string, string?> env, string name, float fallback, float min, Action<string, string, string> problem)
    {
        if (env(name) is not { Length: > 0 } text) return fallback;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= min && v <= 600f) return v;
        problem(name, text, "seconds from 0 to 600");
        return fallback;
    }
}
