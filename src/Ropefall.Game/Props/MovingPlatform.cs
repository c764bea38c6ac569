using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Tweening;

namespace Ropefall.Game.Props;

/// <summary>A platform that slides by a fixed offset: once, back and forth, or over and over from its start.</summary>
public sealed class MovingPlatform : Behaviour
{
    public enum MoveType
    {
        Once = 0,
        BackAndForce = 1,
        Loop = 2,
    }

    public float speed = 1f;
    public Vector3 direction = new(1f, 0f, 0f);
    public float offset = 1f;
    public MoveType moveType;
    public Tween? tween;

    protected override void Awake()
    {
        // A platform that cannot move (no speed, no offset) would otherwise make a tween of infinite or zero length.
        var duration = speed > 0f && offset > 0f ? offset / speed : 0f;
        var move = Transform.DOLocalMove(direction * offset, duration).SetRelative();
        switch (moveType)
        {
            case MoveType.BackAndForce:
                move.SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
                break;
            case MoveType.Loop:
                move.SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
                break;
        }
        if (duration <= 0f)
        {
            Log.Warning($"{GameObject.Name}: moving platform with speed {speed} and offset {offset} stays where it is");
            move.Kill();
            return;
        }
        tween = move.Pause();
    }

    protected override void Start() => StartMoving();

    public void StartMoving() => tween?.Play();

    public void StopMoving() => tween?.Pause();

    protected override void OnDestroy() => tween?.Kill();
}
