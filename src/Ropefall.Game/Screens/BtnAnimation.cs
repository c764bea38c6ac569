using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Tweening;

namespace Ropefall.Game.Screens;

/// <summary>
/// A pulse that draws the eye to a button: six quick swells, then a rest, for as long as the button is enabled. It runs
/// on real time, so it goes on over a level whose time stands still (the title menu, pause).
/// </summary>
public sealed class BtnAnimation : Behaviour
{
    public Sequence? btnSeq;

    protected override void Awake()
    {
        var t = Transform;
        btnSeq = Tweens.Sequence().SetTarget(this);
        btnSeq.AppendCallback(() => t.LocalScale = Vector3.One);
        btnSeq.Append(t.DOScale(Vector3.One * 1.1f, 0.2f).SetLoops(6, LoopType.Yoyo));
        btnSeq.AppendInterval(1.5f);
        btnSeq.SetLoops(-1, LoopType.Restart).SetAutoKill(false).SetUpdate(true).Pause();
    }

    protected override void OnEnable() => btnSeq?.Restart();

    protected override void OnDisable() => btnSeq?.Pause();
}
