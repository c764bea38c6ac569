using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Engine.Services;
using Ropefall.Engine.UI;

namespace Ropefall.Game.Screens;

/// <summary>
/// Turns the fade animator's state into the cover's opacity, lets presses through while it is clear, and lays the
/// same cover over the ad banners, which are drawn above the interface.
/// </summary>
public sealed class ScreenFade : Behaviour
{
    public Animator? animator;
    public Image? cover;

    protected override void LateUpdate()
    {
        if (animator is null || cover is null) return;
        var t = Mathf.Clamp01(animator.NormalizedTime);
        var alpha = animator.CurrentStateName switch
        {
            "FadeOut" => t,
            "Black" => 1f,
            "FadeIn" => 1f - t,
            _ => 0f,
        };
        cover.Alpha = alpha;
        cover.RaycastTarget = alpha > 0.5f;
        // The banners of the screens under the fade fade with them.
        AdNetwork.Cover = cover.Color;
    }
}
