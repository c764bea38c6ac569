using Ropefall.Engine.Services;

namespace Ropefall.Game.Ads;

/// <summary>Where a rewarded video is offered.</summary>
public static class VideoConfig
{
    public enum VideoId
    {
        MainSkin = 0,
        WinSkin = 1,
        Lost_Skip = 2,
        Game_Skip = 3,
    }

    /// <summary>What a video of each placement pays, as its card says it.</summary>
    public static RewardOffer OfferOf(VideoId id) => id switch
    {
        VideoId.Lost_Skip or VideoId.Game_Skip => SkipOffer,
        _ => SkinOffer,
    };

    public static readonly RewardOffer SkipOffer = new("Watch to the end and this level is skipped.", "Skip the level");
    public static readonly RewardOffer SkinOffer = new("Watch to the end and a new look is yours.", "Get the look");
}
