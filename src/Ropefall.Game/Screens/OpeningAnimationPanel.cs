using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Tweening;
using Ropefall.Engine.UI;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;

namespace Ropefall.Game.Screens;

/// <summary>
/// The opening played in the start scene, with the loading scene's first-act positions and timings: the guide slides
/// in and speaks, the iris closes, then the second act waits on a pulsing Go. Go walks the hero's picture off through
/// the model view, fades to black and starts the current level; only then is the player marked as returning.
/// </summary>
public sealed class OpeningAnimationPanel : Behaviour
{
    public GameObject? firstAct;
    public GameObject? secondAct;
    public GameObject? transitionAct;
    public Image? mask;
    public Button? goBtn;
    public StartCircle? startCircle;
    public UIRect? charactersRect;
    public UIRect? dialogBox;
    public UIRect? playerRawImageRect;
    public Sequence? goSeq;

    /// <summary>The first act playing, for tools and tests.</summary>
    public Sequence? Act { get; private set; }

    protected override void Awake()
    {
        goBtn?.OnClick.AddListener(Move);
        if (charactersRect is not null) charactersRect.AnchoredPosition = new Vector2(-800f, -45f);
        if (dialogBox is not null)
        {
            dialogBox.SizeDelta = Vector2.Zero;
            dialogBox.AnchoredPosition = new Vector2(-119f, 97f);
        }
    }

    protected override void OnEnable() => ShowTransition();

    protected override void Start()
    {
        startCircle?.CircleLight(Vector3.Zero, 0f);
        goSeq ??= LoadingManager.Pulse(goBtn?.Transform, this);
    }

    /// <summary>Shows only the transition act.</summary>
    public void ShowTransition()
    {
        firstAct?.SetActive(false);
        secondAct?.SetActive(false);
        transitionAct?.SetActive(true);
    }

    /// <summary>Plays the first act, then waits in the second with Go pulsing.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        goSeq ??= LoadingManager.Pulse(goBtn?.Transform, this);
        firstAct?.SetActive(true);
        mask?.GameObject.SetActive(true);
        transitionAct?.SetActive(false);
        // Go belongs to the second act: pressed during the first it would leave while the act still plays on.
        goBtn?.GameObject.SetActive(false);
        startCircle?.GameObject.SetActive(true);
        startCircle?.CircleLight(Vector3.Zero, 0f);
        if (charactersRect is not null) charactersRect.AnchoredPosition = new Vector2(-800f, -45f);
        if (dialogBox is not null)
        {
            dialogBox.SizeDelta = Vector2.Zero;
            dialogBox.AnchoredPosition = new Vector2(-119f, 97f);
        }
        if (mask is not null) mask.Color = Color.Black;

        Act?.Kill();
        // Played again from the title menu, the opening runs over a level that waits: it keeps real time.
        var seq = Tweens.Sequence().SetTarget(this).SetUpdate(true);
        Act = seq;
        if (mask is not null) seq.Append(mask.DOFade(0f, 2f).SetEase(Ease.Linear));
        if (charactersRect is not null) seq.Append(charactersRect.DOAnchorPosX(-190f, 1f));
        seq.AppendInterval(1f);
        if (dialogBox is not null)
        {
            seq.Append(dialogBox.DOSizeDelta(new Vector2(170f, 143f), 0.3f));
            seq.Join(dialogBox.DOAnchorPos(new Vector2(-35f, 168f), 0.3f));
        }
        seq.AppendInterval(1f);
        seq.AppendCallback(() => startCircle?.CircleDark(new Vector3(12f, -92f, 0f), 2f));
        seq.AppendInterval(2f);
        seq.AppendCallback(() =>
        {
            startCircle?.GameObject.SetActive(false);
            firstAct?.SetActive(false);
            secondAct?.SetActive(true);
            goBtn?.GameObject.SetActive(true);
            if (mask is not null) mask.Color = Color.Black;
        });
        if (mask is not null) seq.Append(mask.DOFade(0f, 2f).SetEase(Ease.Linear));
        seq.AppendInterval(1f);
        seq.AppendCallback(() => goSeq?.Restart());
    }

    /// <summary>Go: the hero's picture walks out, the screen fades to black, and play starts.</summary>
    public void Move()
    {
        SoundManager.instance?.PlayerBtnSound();
        goBtn?.GameObject.SetActive(false);
        goSeq?.Kill();
        goSeq = null;
        // The second act may still be fading in; the walk out takes the screen from here.
        Act?.Kill();
        var game = GameManager.Instance;
        var seq = Tweens.Sequence().SetTarget(this).SetUpdate(true);
        seq.AppendCallback(() => game?.OpenModelPanel());
        if (playerRawImageRect is not null) seq.Join(playerRawImageRect.DOAnchorPosX(600f, 2f).SetEase(Ease.Linear));
        // The fade starts a second after the picture sets off: it ends 0.8 s after the picture has stopped.
        seq.AppendInterval(1f);
        mask?.GameObject.SetActive(true);
        if (mask is not null) seq.Append(mask.DOFade(1f, 1.8f).SetEase(Ease.Linear));
        else seq.AppendInterval(1.8f);
        seq.AppendCallback(() =>
        {
            game?.NextLevel();
            GameObject.SetActive(false);
            game?.CloseModePanel();
            game?.OpenHelpersObj();
            SaveManager.Instance.SaveNewUser();
        });
    }
}
