using System.Collections;
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Tweening;
using Ropefall.Engine.UI;
using Ropefall.Game.Ads;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;

namespace Ropefall.Game.Screens;

/// <summary>
/// The look offered after every fifth won level: a random locked look as a black shape before turning light rays, a
/// video button that wins it and a faint "no, thanks". The watched video unlocks the look, makes it current, colours
/// the model, raises the skin screen's red mark and offers a tap to go on; a video closed early gives nothing.
/// </summary>
public sealed class UnlockPanel : Behaviour
{
    /// <summary>Degrees the light rays turn per frame at 60 frames a second.</summary>
    public const float LightTurn = 0.6f;
    public const float NoThanksDelay = 2f;
    public const float NoThanksFade = 1f;
    public const float NoThanksAlpha = 80f / 255f;

    public Transform? rotateLight;
    public VideoBtn? getBtn;
    public Button? noThanksBtn;
    public Text? noThanksText;
    public Image? LockedBackImg;
    public Image? UnlockedBackImg;
    public Button? tapToContinueBtn;
    /// <summary>The line under the title: a question while the look is locked, its name once it is won.</summary>
    public Text? skinName;
    public SkinData? data;
    public Action? closeCallback;
    public ModelPanel? modelPanel;

    protected override void Awake()
    {
        getBtn?.InitCallback(VideoConfig.VideoId.WinSkin, OnVideoReward);
        noThanksBtn?.OnClick.AddListener(OnClose);
        tapToContinueBtn?.OnClick.AddListener(OnClose);
    }

    /// <summary>Offers a random locked look; <paramref name="callback"/> runs when the screen closes (at once when every look is owned).</summary>
    public void Open(Action? callback)
    {
        closeCallback = callback;
        data = SkinManager.Instance.GetLockSkinData();
        if (data is null)
        {
            closeCallback = null;
            callback?.Invoke();
            return;
        }
        GameObject.SetActive(true);
        GameManager.Instance?.OpenModelPanel();
        modelPanel?.ShowInUnlockPanel(data);
        if (skinName is not null) skinName.Value = "Who could it be?";
        UpdateUI(true);
        SetButtonState(false);
        NoThankBtnAnimation();
    }

    public bool IsOpen => GameObject.ActiveInHierarchy;

    protected override void Update()
    {
        if (rotateLight is null) return;
        var angles = rotateLight.LocalEulerAngles;
        // The turn is given per frame of a 60 fps screen, so it is the same speed on any screen.
        rotateLight.LocalEulerAngles = angles with { Z = (angles.Z + LightTurn * Time.UnscaledDeltaTime * 60f) % 360f };
    }

    /// <summary>The decline label shows late and faint; the button works from the start.</summary>
    public void NoThankBtnAnimation()
    {
        if (noThanksText is null) return;
        Tweens.Kill(noThanksText);
        noThanksText.Color = Color.White with { A = 0f };
        noThanksText.DOFade(NoThanksAlpha, NoThanksFade).SetDelay(NoThanksDelay).SetEase(Ease.Linear).SetTarget(noThanksText);
    }

    /// <summary>The video was watched through: the look is the player's.</summary>
    public void OnVideoReward()
    {
        if (data is null || !IsOpen) return;
        StartCoroutine(Reward(data));
    }

    private IEnumerator Reward(SkinData offered)
    {
        yield return null;
        offered.Unlock();
        SaveManager.Instance.SaveRedMark(RedMarkConfig.RedMarkId.Skin);
        SkinManager.Instance.ChangeSkin(offered);
        SoundManager.instance?.PlayUnlock();
        modelPanel?.SetModelVisible(true);
        modelPanel?.Special(true);
        if (skinName is not null) skinName.Value = $"{offered.info.Name} is yours!";
        UpdateUI(false);
        SetButtonState(true);
    }

    public void UpdateUI(bool value)
    {
        LockedBackImg?.GameObject.SetActive(value);
        UnlockedBackImg?.GameObject.SetActive(!value);
    }

    public void SetButtonState(bool isWatchVideo)
    {
        getBtn?.GameObject.SetActive(!isWatchVideo);
        noThanksBtn?.GameObject.SetActive(!isWatchVideo);
        tapToContinueBtn?.GameObject.SetActive(isWatchVideo);
    }

    public void OnClose()
    {
        if (!IsOpen) return;
        SoundManager.instance?.PlayerBtnSound();
        GameObject.SetActive(false);
        var callback = closeCallback;
        closeCallback = null;
        callback?.Invoke();
        GameManager.Instance?.CloseModePanel();
    }
}
