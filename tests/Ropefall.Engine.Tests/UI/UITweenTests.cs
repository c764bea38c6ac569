/*
 * Runs tweens on a rectangle, an image and a canvas group side by side and checks their values at
 * set times. It then destroys a widget whose tween is still running and checks that no tween of it
 * is left.
 */
using System.Numerics;
using Ropefall.Engine.Tweening;
using Ropefall.Engine.UI;
using Xunit;

namespace Ropefall.Engine.Tests.UI;

public sealed class UITweenTests
{
    [Fact]
    public void Widget_tweens_reach_their_values_at_the_stated_times_and_die_with_the_widget()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var r = Ui.Rect(canvas, "scratch", new Vector2(11.37f, 15.58f), new Vector2(-298.31f, -90.21f));
        var image = r.GameObject.AddComponent<Image>();
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        r.DOAnchorPos(new Vector2(-178, 5), 0.5f);
        r.DOSizeDelta(new Vector2(252, 206), 0.5f);
        image.DOFade(0f, 1f).SetEase(Ease.Linear);
        image.DOFillAmount(0.4f, 0.5f);
        group.DOFade(0.5f, 0.5f);

        host.RunSeconds(0.25f);
        // A quarter of the linear one-second fade is done, so alpha is 0.75.
        Assert.Equal(0.75f, image.Color.A, 2);
        host.RunSeconds(0.25f);
        // At 0.5 seconds the shorter tweens are over. The comparison is exact although the start
        // values are uneven, so the last frame must set the target itself.
        Assert.Equal(new Vector2(-178, 5), r.AnchoredPosition);
        Assert.Equal(new Vector2(252, 206), r.SizeDelta);
        Assert.Equal(0.4f, image.FillAmount, 4);
        Assert.Equal(0.5f, group.Alpha, 4);
        // The rectangle really moved: its transform follows the anchored position.
        Assert.Equal(new Vector3(375 - 178, 667 + 5, 0), r.Transform.Position);

        var text = Ui.Rect(canvas, "t", new Vector2(10, 10)).GameObject.AddComponent<Text>();
        text.DOColor(Color.Red, 1f);
        EngineObject.Destroy(text.GameObject);
        // The run is longer than the tween of the destroyed text. Kill then returns 0, because it
        // finds no tween for it.
        host.RunSeconds(1.2f);
        Assert.Equal(0, Tweens.Kill(text));
    }
}
