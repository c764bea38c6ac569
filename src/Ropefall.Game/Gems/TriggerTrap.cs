using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.Tweening;
using Ropefall.Game.Core;

namespace Ropefall.Game.Gems;

/// <summary>
/// A gem socket: it seats the first gem of its own kind that falls into its trigger, once, and glows from then on.
/// It dresses itself for its kind from <see cref="AnimationInfoArray"/>.
/// </summary>
public sealed class TriggerTrap : Behaviour
{
    /// <summary>The socket's looks for one gem kind.</summary>
    [Serializable]
    public sealed class AnimationInfo
    {
        public GemType AnimationName;
        public string gem = "";
        public string bottom = "";
        public string mark = "";
        public string lightColor = "";
    }

    public GemType gemType;
    public SpriteRenderer? bottom;
    public SpriteRenderer? mark;
    public SpriteRenderer? gem_a;
    public SpriteRenderer? gemLight;
    public AnimationInfo[] AnimationInfoArray = [];
    public Transform? thisTransform;
    public bool isTrigger;

    protected override void Start()
    {
        thisTransform = Transform;
        AddAnimator();
    }

    /// <summary>Dresses the socket for its kind; the glow starts hidden.</summary>
    public void AddAnimator()
    {
        foreach (var info in AnimationInfoArray)
        {
            if (info.AnimationName != gemType) continue;
            if (bottom.IsAlive()) bottom!.Sprite = info.bottom;
            if (mark.IsAlive()) mark!.Sprite = info.mark;
            if (gem_a.IsAlive()) gem_a!.Sprite = info.gem;
            if (gemLight.IsAlive())
            {
                // The glow is hidden until a gem is seated.
                gemLight!.Color = this.GetColor(info.lightColor) with { A = 0f };
            }
        }
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (isTrigger) return;
        var gems = other.GameObject.GetComponentsInChildren<Gem>();
        if (gems.Length == 0) return;
        foreach (var gem in gems)
        {
            if (gem.GemType != gemType) continue;
            isTrigger = true;
            if (gem.GetComponent<Rigidbody2D>() is { } body) body.Simulated = false;
            var seat = Transform.Parent ?? Transform;
            gem.Transform.Position = seat.Position;
            gem.Transform.EulerAngles = Transform.EulerAngles;
            if (gem.gemSprite.IsAlive())
            {
                gem.gemSprite!.SortingLayerName = "BackGround";
                gem.gemSprite.SortingOrder = -1;
            }
            gem.Trigger(thisTransform ?? Transform);
            SoundManager.instance?.Diamond();
            LightAnimation();
            foreach (var c in gem.GetComponents<Collider2D>()) c.Enabled = false;
        }
    }

    /// <summary>The seated glow: it breathes in and out for the rest of the level.</summary>
    public void LightAnimation()
    {
        if (!gemLight.IsAlive()) return;
        gemLight!.GameObject.SetActive(true);
        gemLight.DOFade(1f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy()
    {
        if (gemLight.IsAlive()) Tweens.Kill(gemLight!);
    }
}
