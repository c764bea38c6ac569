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
}
