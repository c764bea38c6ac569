using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.Tweening;

namespace Ropefall.Game.Gems;

/// <summary>
/// A loose gem of one colour kind. Its socket seats it and calls <see cref="Trigger"/>; each kind then works the
/// mechanism it is linked to (<see cref="targetObj"/>) and lights the powered-gem picture on it (<see cref="targetGem"/>).
/// </summary>
public abstract class Gem : Behaviour
{
    /// <summary>What an unpowered mechanism's gem picture shows until its gem is seated.</summary>
    public static readonly Color Unpowered = new(0.5f, 0.5f, 0.5f, 1f);

    public const string PulseName = "NewSpriteRenderer";

    public Transform? targetObj;
    public SpriteRenderer? targetGem;
    public SpriteRenderer? gemSprite;

    public abstract GemType GemType { get; }

    protected override void Awake() => gemSprite = GetComponent<SpriteRenderer>();

    protected override void Start()
    {
        if (targetGem.IsAlive()) targetGem!.Color = Unpowered;
    }

    /// <summary>Seated by <paramref name="trigger"/>, the socket: each kind does its work, then calls this.</summary>
    public virtual void Trigger(Transform trigger)
    {
        if (gemSprite.IsAlive()) Pulse(gemSprite!, "BackGround", -1, copyRotation: true);
        if (targetGem.IsAlive()) Pulse(targetGem!, "Floor", 1, copyRotation: false);
    }

    /// <summary>Shows the mechanism as powered.</summary>
    protected void PowerTarget()
    {
        if (targetGem.IsAlive()) targetGem!.Color = Color.White;
    }

    /// <summary>Puts the gem on the socket and under it.</summary>
    protected void SitIn(Transform socket)
    {
        Transform.Position = socket.Position;
        Transform.SetParent(socket, worldPositionStays: true);
    }

    /// <summary>A white copy of <paramref name="source"/> that shrinks onto it while it brightens, then grows and fades.</summary>
    private static void Pulse(SpriteRenderer source, string layer, int order, bool copyRotation)
    {
        var go = new GameObject(PulseName);
        go.Transform.SetParent(source.Transform, worldPositionStays: false);
        go.Transform.Position = source.Transform.Position;
        if (copyRotation) go.Transform.EulerAngles = source.Transform.EulerAngles;
        go.Transform.LocalScale = new System.Numerics.Vector3(3f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = source.Sprite;
        sr.Size = source.Size;
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        sr.Color = new Color(1f, 1f, 1f, 0f);
        Tweens.Sequence().SetTarget(go)
            .Insert(0f, go.Transform.DOScale(1f, 0.5f))
            .Insert(0f, sr.DOFade(1f, 0.5f))
            .Insert(0.5f, go.Transform.DOScale(3f, 1f))
            .Insert(0.5f, sr.DOFade(0f, 1f));
    }
}
