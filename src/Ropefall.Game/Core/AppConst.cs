namespace Ropefall.Game.Core;

/// <summary>Game constants, and the app's identity settings (kept here and nowhere else).</summary>
public static class AppConst
{
    /// <summary>Interstitials are considered only above this level number.</summary>
    public const int ADS_INTER_START_LEVEL = 3;

    /// <summary>An interstitial is considered on every third counted level load.</summary>
    public const int ADS_INTER_INTERVAL = 3;

    /// <summary>The skin offer is considered on every fifth level.</summary>
    public const int ADS_VIDEO_INTERVAL = 5;

    /// <summary>The store package id; the attribution SDK uses it as the app id.</summary>
    public const string PKG_NAME = "com.ropefall.cutrescue";

    /// <summary>The app's numeric id in the other phone store.</summary>
    public const string IOSAPPID = "1493826571";

    /// <summary>
    /// The attribution SDK's developer key. It identifies the app to the attribution service and ships inside every
    /// build, so it is an identifier rather than a secret; the desktop attribution SDK only records it.
    /// </summary>
    public const string ATTRIBUTION_KEY = "R7fKp2VmQx9LtB4nWc6HdZ";

    /// <summary>The store's details page of an app; the package id goes in the query key "id".</summary>
    public const string STORE_PAGE_URL = "https://store.ropefall.example/apps/details";

    /// <summary>Where the rating prompt's feedback e-mail goes.</summary>
    public const string FEEDBACK_EMAIL = "feedback@ropefall.example";

    /// <summary>The product name at the head of a feedback e-mail's subject.</summary>
    public const string PRODUCT_NAME = "Ropefall";
}
