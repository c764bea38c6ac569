using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Tweening;
using Ropefall.Engine.UI;

namespace Ropefall.Game.Screens;

/// <summary>
/// The swipe tutorial of the first level: a hand that demonstrates a cut across the rope, once a second. The hand
/// starts where the swipe mark starts, clear of the hero, and ends on <see cref="endPoint"/>, read as each swipe
/// begins: at creation the layout may not have placed the end point yet.
/// </summary>
public sealed class GuidePanel : Behaviour
{
    /// <summary>Where the hand starts each swipe: the start of the swipe mark (the hero hangs to its right).</summary>
    public static readonly Vector3 HandStart = new(-298.31f, -90.21f, 0);

    public Transform? endPoint;
    public Transform? hand;
    public UIRect? scratch;
    public GameObject? trail;
    public Sequence? guideSeq;

    private Vector3 swipeEnd;

    protected override void Awake()
    {
        // Real time: the hand shows the swipe also while the level waits behind the title menu.
        guideSeq = Tweens.Sequence().SetTarget(this).SetUpdate(true);
        guideSeq.AppendCallback(() =>
        {
            trail?.SetActive(false);
            swipeEnd = EndPointNow();
            if (hand is not null) hand.LocalPosition = HandStart with { Z = hand.LocalPosition.Z };
            if (scratch is not null)
            {
                scratch.AnchoredPosition = new Vector2(-298.31f, -90.21f);
                scratch.SizeDelta = new Vector2(11.37f, 15.58f);
            }
        });
        guideSeq.AppendCallback(() => trail?.SetActive(true));
        if (hand is not null && endPoint is not null)
        {
            var h = hand;
            var along = 0f;
            guideSeq.Append(Tweens.To(() => along, t =>
            {
                along = t;
                var p = Vector3.Lerp(HandStart, swipeEnd, t);
                h.LocalPosition = p with { Z = h.LocalPosition.Z };
            }, 1f, 0.5f).SetTarget(h));
        }
        if (scratch is not null)
        {
            var s = scratch;
            guideSeq.Join(Tweens.To(() => s.AnchoredPosition, v => s.AnchoredPosition = v, new Vector2(-178, 5), 0.5f));
            guideSeq.Join(Tweens.To(() => s.SizeDelta, v => s.SizeDelta = v, new Vector2(252, 206), 0.5f));
        }
        guideSeq.AppendInterval(1f);
        guideSeq.SetLoops(-1, LoopType.Restart).SetEase(Ease.InCirc).SetAutoKill(false).Pause();
    }

    /// <summary>The end point in the hand's parent space, after bringing its layout up to date.</summary>
    private Vector3 EndPointNow()
    {
        if (endPoint is null) return hand?.LocalPosition ?? Vector3.Zero;
        endPoint.GameObject.GetComponent<UIRect>()?.Refresh();
        return endPoint.LocalPosition;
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
