/*
 * Turns a button press into a request for a rewarded video. Awake wires the button to OnVideo,
 * which logs the press and passes OnReward to AdsHelper; OnReward then runs the action stored by
 * InitCallback. InitCallback has to come before the press, since until VideoID is set it is
 * MainSkin (0) and there is no action to run.
 */
using Ropefall.Engine;
using Ropefall.Engine.UI;

namespace Ropefall.Game.Ads;

/// <summary>A button that plays a rewarded video for its placement and gives the reward when the video is watched through.</summary>
public sealed class VideoBtn : Behaviour
{
    public Button? btn;
    public GameObject? mask;
    public Action? RewardCallback;
    public VideoConfig.VideoId VideoID;

    protected override void Awake() => (btn ?? GetComponent<Button>())?.OnClick.AddListener(OnVideo);

    protected override void OnEnable() => SetState();

    public void InitCallback(VideoConfig.VideoId videoID, Action rewardCallback)
    {
        VideoID = videoID;
        RewardCallback = rewardCallback;
    }

    public void OnVideo()
    {
        EventUtil.LogEvent(EventUtil.ADS_VIDEO_SHOW_WITH_VIDEOID, new Dictionary<string, object> { ["VideoID"] = VideoID.ToString() });
        AdsHelper.instance.ShowRewardBasedVideo(OnReward, null, null, VideoConfig.OfferOf(VideoID));
    }

    public void OnReward()
    {
        // The reward runs first and the finish event last, so a callback that throws leaves the
        // finish unlogged.
        RewardCallback?.Invoke();
        SetState();
        EventUtil.LogEvent(EventUtil.ADS_VIDEO_FINISH_WITH_VIDEOID, new Dictionary<string, object> { ["VideoID"] = VideoID.ToString() });
    }

    public void SetState()
    {
        var b = btn ?? GetComponent<Button>();
        if (b is not null) b.Interactable = true;
        mask?.SetActive(false);
    }
}
