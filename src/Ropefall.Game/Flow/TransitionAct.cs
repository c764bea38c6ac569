using Ropefall.Engine;
using Ropefall.Engine.Tweening;
using Ropefall.Engine.UI;

namespace Ropefall.Game.Flow;

/// <summary>
/// A transition act that plays by itself each time it is enabled: the finished area's picture rises and greys out,
/// the progress moves into the next area, and the next area's picture comes in. Each play advances the progress, so
/// a scene carries either this or the loading manager's own transition, never both.
/// </summary>
public sealed class TransitionAct : Behaviour
{
    public Transform? previous;
    public Transform? next;
    public Sequence? seq;
    public float PreviousGreyDuration = 1f;
    public float MoveDuration = 0.5f;

    protected override void Awake()
    {
        Log.Debug("TransitionAct Awake");
        var s = Tweens.Sequence().SetTarget(this).SetAutoKill(false);
        s.AppendCallback(() =>
        {
            if (previous is null) return;
            previous.GameObject.SetActive(true);
            LoadingManager.PlacePicture(LevelManager.Instance.CurrentArea, previous);
        });
        if (previous is not null) s.Append(previous.DOLocalMoveY(300f, MoveDuration));
        s.AppendCallback(() =>
        {
            if (previous is null) return;
            foreach (var image in previous.GetComponentsInChildren<Graphic>()) image.DOFade(0f, PreviousGreyDuration).SetTarget(this);
        });
        s.AppendInterval(PreviousGreyDuration);
        s.AppendCallback(() =>
        {
            var levels = LevelManager.Instance;
            levels.LastLevel += 1;
            levels.EnterNext();
            if (next is null) return;
            next.GameObject.SetActive(true);
            LoadingManager.PlacePicture(levels.CurrentArea, next);
        });
        if (next is not null) s.Append(next.DOLocalMoveY(0f, MoveDuration));
        s.AppendCallback(() => Enabled = false);
        seq = s.Pause();
    }

    protected override void OnEnable()
    {
        Log.Debug("TransitionAct OnEnable");
        seq?.Restart();
    }

    protected override void OnDestroy()
    {
        Log.Debug("TransitionAct OnDestroy");
        seq?.Kill();
    }

    public void HidePrevious() => previous?.GameObject.SetActive(false);
}
