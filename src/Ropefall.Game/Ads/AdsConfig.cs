/*
 * Holds the identifiers that AdsHelper.Start copies into its own fields before it initializes the
 * network and creates the ad holders.
 */
namespace Ropefall.Game.Ads;

/// <summary>Ad-unit identifiers, in the network's form: prefix, publisher number, then "/" and a unit number ("~" for the app).</summary>
public static class AdsConfig
{
    /// <summary>
    /// Being a constant, it is ready before the static fields below are built from it, wherever it
    /// is declared.
    /// </summary>
    private const string Publisher = "sp-app-pub-4825916037265081";

    public static readonly string APPID_ANDROID = Publisher + "~6193847205";
    public static readonly string INTERSTITIALID_ANDROID = Publisher + "/2948301756";
    /// <summary>
    /// AdsHelper makes one holder per entry and keys it by this string, so entries must differ: a
    /// repeat would replace the earlier holder in its dictionary.
    /// </summary>
    public static readonly IReadOnlyList<string> VIDEOLIST_ANDROID = [Publisher + "/5830192746", Publisher + "/5830192747", Publisher + "/5830192748"];
    public static readonly IReadOnlyList<string> BANNERLIST_ANDROID = [Publisher + "/7391046285", Publisher + "/7391046286"];
    public static readonly IReadOnlyList<string> BANNERLIST_SMALL_ANDROID = [Publisher + "/8403958172", Publisher + "/8403958173"];
    public static readonly string APPID_IOS = Publisher + "~1750392846";
    public static readonly string INTERSTITIALID_IOS = Publisher + "/3019485726";
    public static readonly IReadOnlyList<string> VIDEOLIST_IOS = [Publisher + "/4102938475", Publisher + "/4102938476"];
    public static readonly IReadOnlyList<string> BANNERLIST_IOS = [Publisher + "/6203948571", Publisher + "/6203948572"];
    public static readonly IReadOnlyList<string> BANNERLIST_SMALL_IOS = [Publisher + "/9182736450", Publisher + "/9182736451"];
}
