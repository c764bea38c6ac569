using System.Collections;
using System.Globalization;
using Ropefall.Engine;
using Ropefall.Engine.Services;
using Ropefall.Engine.UI;

namespace Ropefall.Game.Ads;

/// <summary>
/// Waits for a rewarded video when the player asked for one and none was loaded: counts down for up to
/// <see cref="countdownTime"/> seconds and starts the video, with the waiting caller's actions, as soon as one is ready.
/// Running out or closing gives nothing.
/// </summary>
public sealed class AdsLoadingPanel : Behaviour
{
    public Button? btn;
    public Transform? loadingCircle;
    public Text? countdown;
    public int countdownTime = 9;
    public bool startLoading;

    private Action? _videoHandleOpened;
    private Action? _videoHandleRewarded;
    private Action? _videoHandleClosed;
    private RewardOffer? _offer;

    protected override void Awake() => btn?.OnClick.AddListener(Close);

    public void Open(Action? handleRewarded, Action? handleOpened, Action? handleClosed, RewardOffer? offer = null)
    {
        _offer = offer;
        GameObject.SetActive(true);
        _videoHandleRewarded = handleRewarded;
        _videoHandleOpened = handleOpened;
        _videoHandleClosed = handleClosed;
        if (countdown is not null) countdown.Value = countdownTime.ToString(CultureInfo.InvariantCulture);
        StopAllCoroutines();
        startLoading = true;
        StartCoroutine(Countdown());
    }

    public void Close() => GameObject.SetActive(false);

    private IEnumerator Countdown()
    {
        var i = countdownTime;
        while (true)
        {
            if (i <= 0)
            {
                Close();
                yield break;
            }
            if (countdown is not null) countdown.Value = i.ToString(CultureInfo.InvariantCulture);
            i--;
            // Real time: the wait is the player's, whatever the game's time scale.
            yield return new WaitForSecondsRealtime(1f);
            if (!AdsHelper.instance.IsVideoReady()) continue;
            var (rewarded, opened, closed, offer) = (_videoHandleRewarded, _videoHandleOpened, _videoHandleClosed, _offer);
            Close();
            AdsHelper.instance.ShowRewardBasedVideo(rewarded, opened, closed, offer);
            yield break;
        }
    }

    protected override void Update()
    {
        if (!startLoading || loadingCircle is null) return;
        var e = loadingCircle.LocalEulerAngles;
        loadingCircle.LocalEulerAngles = e with { Z = e.Z - 2f };
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        startLoading = false;
    }
}
