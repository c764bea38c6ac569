/*
 * Tells ad kinds apart; Rewarded sets countdown length and closing rules.
 */
namespace Ropefall.Engine.Services;

public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}
