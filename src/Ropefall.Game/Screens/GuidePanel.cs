using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Tweening;
using Ropefall.Engine.UI;

namespace Ropefall.Game.Screens;

/// <summary>The swipe tutorial of the first level: a hand that demonstrates a cut across the rope, once a second.</summary>
public sealed class GuidePanel : Behaviour
{
    public Transform? endPoint;
    public Transform? hand;
    public UIRect? scratch;
    public GameObject? trail;
    public Sequence? guideSeq;

    protected override void Awake()
    {
        guideSeq = Tweens.Sequence().SetTarget(this);
        guideSeq.AppendCallback(() =>
        {
            trail?.SetActive(false);
            if (hand is not null) hand.LocalPosition = new Vector3(-220, -158, 0);
            if (scratch is not null)
            {
                scratch.AnchoredPosition = new Vector2(-298.31f, -90.21f);
                scratch.SizeDelta = new Vector2(11.37f, 15.58f);
            }
        });
        guideSeq.AppendCallback(() => trail?.SetActive(true));
        if (hand is not null && endPoint is not null) guideSeq.Append(hand.DOLocalMove(endPoint.LocalPosition, 0.5f));
        if (scratch is not null)
        {
            var s = scratch;
            guideSeq.Join(Tweens.To(() => s.AnchoredPosition, v => s.AnchoredPosition = v, new Vector2(-178, 5), 0.5f));
            guideSeq.Join(Tweens.To(() => s.SizeDelta, v => s.SizeDelta = v, new Vector2(252, 206), 0.5f));
        }
        guideSeq.AppendInterval(1f);
        guideSeq.SetLoops(-1, LoopType.Restart).SetEase(Ease.InCirc).SetAutoKill(false).Pause();
    }

    public void ShowGuide()
    {
        GameObject.SetActive(true);
        guideSeq?.Restart();
    }

    public void HideGuide()
    {
        if (hand is not null)
        {
            Tweens.Complete(hand);
            Tweens.Complete(hand);
        }
        guideSeq?.Complete();
        guideSeq?.Pause();
        GameObject.SetActive(false);
    }
}
