using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.Tweening;
using Ropefall.Engine.UI;
using Ropefall.Game.Core;
using Ropefall.Game.Hero;
using Ropefall.Game.Progress;

namespace Ropefall.Game.Flow;

/// <summary>
/// The loading scene. A new player sees the first act (the guide slides in and speaks, the iris closes); a player
/// brought here by a map chest sees the transition act (the finished area's picture leaves, the next one comes, and
/// the progress moves into the next area). Either act ends on a pulsing Go: the hero walks off, the player is
/// marked as returning, and the current level loads.
/// </summary>
public sealed class LoadingManager : Behaviour
{
    public Transform? FirstAct;
    public UIRect? character;
    public UIRect? dialog;
    public Transform? TransitionAct;
    public Transform? Previous;
    public Transform? Next;
    public Button? GoBtn;
    public StartCircle? startCircle;
    public Image? mask;
    public List<SpriteRenderer> tunnelSprites = [];
    public GameObject? player;
    public Sequence? GoSeq;
    public float MoveDuration = 2f;

    /// <summary>The act playing, for tools and tests.</summary>
    public Sequence? Act { get; private set; }

    /// <summary>Set once Go has been pressed.</summary>
    public bool Gone { get; private set; }

    protected override void Awake()
    {
        GoBtn?.OnClick.AddListener(OnStart);
        if (character is not null) character.AnchoredPosition = new Vector2(-800f, -45f);
        if (dialog is not null)
        {
            dialog.SizeDelta = Vector2.Zero;
            dialog.AnchoredPosition = new Vector2(-119f, 97f);
        }
        startCircle?.CircleLight(Vector3.Zero, 0f);
        GoSeq = Pulse(GoBtn?.Transform, this);
    }

    /// <summary>The Go button's pulse: bigger, smaller, bigger, smaller, a rest, over and over; made paused.</summary>
    public static Sequence? Pulse(Transform? button, object owner)
    {
        if (button is null) return null;
        var seq = Tweens.Sequence().SetTarget(owner).SetUpdate(true);
        foreach (var s in new[] { 1.1f, 0.9f, 1.1f, 0.9f }) seq.Append(button.DOScale(s, 0.2f));
        seq.AppendInterval(1.5f);
        return seq.SetLoops(-1, LoopType.Restart).SetAutoKill(false).Pause();
    }

    protected override void Start()
    {
        var isNew = SaveManager.Instance.isNewUser;
        Log.Debug("loading manager start: " + (isNew ? "True" : "False"));
        GoBtn?.GameObject.SetActive(false);
        if (player?.GetComponent<AvatarController>() is { } avatar && SkinManager.Instance.FindCurrentSkinData() is { } skin)
            avatar.AvatarChange(skin);
        if (isNew)
        {
            TransitionAct?.GameObject.SetActive(false);
            FirstAct?.GameObject.SetActive(true);
            StartGuide();
        }
        else
        {
            FirstAct?.GameObject.SetActive(false);
            TransitionAct?.GameObject.SetActive(true);
            StartTransition();
        }
    }

    /// <summary>The first act: the guide slides in, the bubble opens, the iris closes on the hero; then Go.</summary>
    private void StartGuide()
    {
        var seq = Tweens.Sequence().SetTarget(this);
        Act = seq;
        if (mask is not null) seq.Append(mask.DOFade(0f, 2f).SetEase(Ease.Linear));
        if (character is not null) seq.Append(character.DOAnchorPosX(-190f, 1f));
        seq.AppendInterval(1f);
        if (dialog is not null)
        {
            seq.Append(dialog.DOSizeDelta(new Vector2(170f, 143f), 0.3f));
            seq.Join(dialog.DOAnchorPos(new Vector2(-35f, 168f), 0.3f));
        }
        seq.AppendInterval(1f);
        seq.AppendCallback(() => startCircle?.CircleDark(new Vector3(12f, -92f, 0f), 2f));
        seq.AppendInterval(2f);
        seq.AppendCallback(() => EndAct(FirstAct));
        AppendReveal(seq);
        seq.AppendInterval(1f);
        seq.AppendCallback(() => GoSeq?.Restart());
    }

    /// <summary>The transition act: the finished area's picture goes, the next area's comes, the iris closes; then Go.</summary>
    private void StartTransition()
    {
        var seq = Tweens.Sequence().SetTarget(this);
        Act = seq;
        seq.AppendCallback(ShowPrevious);
        seq.AppendInterval(2f);
        if (Previous is not null)
            seq.Append(Previous.DOLocalMoveY(500f, MoveDuration).SetEase(Ease.Linear).OnStart(HidePrevious));
        seq.AppendCallback(ShowNext);
        seq.AppendInterval(MoveDuration);
        seq.AppendCallback(() => startCircle?.CircleDark(new Vector3(-106f, 145f, 0f), 2f));
        seq.AppendInterval(2f);
        seq.AppendCallback(() => EndAct(TransitionAct));
        AppendReveal(seq);
        seq.AppendCallback(() => GoSeq?.Restart());
    }

    private void EndAct(Transform? act)
    {
        startCircle?.GameObject.SetActive(false);
        act?.GameObject.SetActive(false);
        GoBtn?.GameObject.SetActive(true);
        if (mask is not null)
        {
            mask.GameObject.SetActive(true);
            mask.Color = Color.Black;
        }
    }

    private void AppendReveal(Sequence seq)
    {
        if (mask is not null) seq.Append(mask.DOFade(0f, 2f).SetEase(Ease.Linear));
    }

    private void ShowPrevious()
    {
        mask?.GameObject.SetActive(false);
        if (Previous is null) return;
        Previous.GameObject.SetActive(true);
        PlacePicture(LevelManager.Instance.CurrentArea, Previous);
    }

    private void HidePrevious()
    {
        if (Previous is null) return;
        foreach (var image in Previous.GetComponentsInChildren<Graphic>()) image.DOFade(0f, MoveDuration).SetEase(Ease.Linear).SetTarget(this);
    }

    private void ShowNext()
    {
        var levels = LevelManager.Instance;
        // The chest level that sent the player here ended without a win screen; this counts it.
        levels.LastLevel += 1;
        levels.EnterNext();
        if (levels.levelDataDic.TryGetValue(levels.CurrentArea, out var area) && area.tunnel.Length > 0)
            foreach (var r in tunnelSprites) r.Sprite = area.tunnel;
        if (Next is null) return;
        Next.GameObject.SetActive(true);
        PlacePicture(levels.CurrentArea, Next);
        foreach (var image in Next.GetComponentsInChildren<Graphic>())
        {
            image.Color = new Color(0f, 0f, 0f, 0.5f);
            image.DOColor(Color.White, MoveDuration).SetTarget(this);
        }
    }

    /// <summary>A copy of an area's picture under <paramref name="holder"/>; an area without one shows nothing.</summary>
    public static GameObject? PlacePicture(string areaId, Transform holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!LevelManager.Instance.levelDataDic.TryGetValue(areaId, out var area) || area.bg is null)
        {
            Log.Warning($"loading: area \"{areaId}\" has no picture");
            return null;
        }
        var picture = Instantiate(area.bg, holder);
        picture.Transform.LocalPosition = Vector3.Zero;
        return picture;
    }

    /// <summary>Go: the hero walks off; at the end of the walk the player is returning and the current level loads.</summary>
    public void OnStart()
    {
        if (Gone) return;
        Gone = true;
        SoundManager.instance?.PlayerBtnSound();
        GoBtn?.GameObject.SetActive(false);
        GoSeq?.Kill();
        GoSeq = null;
        if (player is null)
        {
            Leave();
            return;
        }
        var avatar = player.GetComponent<AvatarController>();
        player.Transform.DOMoveX(4.5f, 2f).SetEase(Ease.Linear).SetTarget(this)
            .OnStart(() => avatar?.PlayerMove())
            .OnComplete(Leave);
    }

    private static void Leave()
    {
        SaveManager.Instance.SaveNewUser();
        GameManager.Instance?.OpenHelpersObj();
        GameManager.Instance?.NextLevel();
    }
}
