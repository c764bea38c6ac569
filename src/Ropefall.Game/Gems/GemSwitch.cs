using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.Tweening;
using Ropefall.Engine.UI;

namespace Ropefall.Game.Gems;

/// <summary>
/// A handle the player drags along a straight track from <see cref="start"/> to <see cref="end"/>. A one-way switch
/// released at its end stays open for good; released short of it, it slides back. A two-way switch stays where it is
/// let go. The press must land on the handle's collider: that press belongs to the handle for its whole drag (it cuts
/// nothing), and a swipe that starts anywhere else never moves the handle. The handle travels toward the pointer no
/// faster than <see cref="MaxSpeed"/>: it is solid, and a flick that jumped it a long way in one frame would fling
/// whatever rests against it instead of letting it roll.
/// </summary>
public sealed class GemSwitch : Behaviour, IPointerDownHandler
{
    public enum GemSwitchType
    {
        OneWay = 0,
        TwoWay = 1,
    }

    /// <summary>How close to its end a one-way switch must be let go to stay open.</summary>
    public const float OpenReach = 0.1f;

    public const float ReturnTime = 0.3f;

    /// <summary>How fast the handle follows the pointer, in world units a second.</summary>
    public const float MaxSpeed = 6f;

    public Transform? start;
    public Transform? end;
    public GemSwitchType switchType;
    public bool isDrag;
    public bool isOpen;
    public Vector3 direction;

    private Tween? back;
    // Where the handle is heading: the pointer's place on the track while dragged, then where it was let go.
    private Vector3? aim;

    protected override void Start()
    {
        if (start.IsAlive() && end.IsAlive()) direction = end!.Position - start!.Position;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!start.IsAlive() || !end.IsAlive()) return;
        if (switchType == GemSwitchType.TwoWay || !isOpen)
        {
            isDrag = true;
            back?.Kill();
            back = null;
            aim = null;
        }
    }

    protected override void Update()
    {
        if (isDrag && Input.GetMouseButton(0) && start.IsAlive()) aim = TrackPoint(PointerWorld());
        if (aim is { } target) Travel(target, MaxSpeed * Time.DeltaTime);
        if (isDrag && (Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0))) Release();
    }

    /// <summary>Puts the handle on the track where the pointer's projection falls, pinned at both ends.</summary>
    public void Follow(Vector3 point)
    {
        if (start.IsAlive()) Transform.Position = TrackPoint(point);
    }

    /// <summary>The point of the track nearest <paramref name="point"/>'s projection, pinned at both ends.</summary>
    public Vector3 TrackPoint(Vector3 point)
    {
        var from = start!.Position;
        var len2 = direction.LengthSquared();
        if (len2 <= 0f) return from;
        var along = Vector3.Dot(point - from, direction);
        var p = direction * (along / len2);
        if (along < 0f) return from;
        if (p.Length() >= direction.Length()) return end!.Position;
        return from + p;
    }

    private void Travel(Vector3 target, float step)
    {
        var to = target - Transform.Position;
        var d = to.Length();
        if (d <= step)
        {
            Transform.Position = target;
            if (!isDrag) aim = null;
        }
        else Transform.Position += to * (step / d);
    }

    /// <summary>
    /// The drag ends: a one-way switch let go at its end locks open (the handle finishes its way there), let go short
    /// of it slides back to its start. A two-way switch finishes its way to where it was let go.
    /// </summary>
    public void Release()
    {
        isDrag = false;
        if (switchType != GemSwitchType.OneWay || isOpen || !start.IsAlive() || !end.IsAlive()) return;
        var at = aim ?? Transform.Position;
        if (Vector3.Distance(at, end!.Position) < OpenReach) isOpen = true;
        else
        {
            aim = null;
            back = Transform.DOMove(start!.Position, ReturnTime);
        }
    }

    private static Vector3 PointerWorld()
    {
        var camera = Camera.Main;
        if (camera is null) return Input.MousePosition;
        var m = Input.MousePosition;
        return camera.ScreenToWorldPoint(new Vector3(m.X, m.Y, -camera.Transform.Position.Z));
    }

    protected override void OnDestroy() => back?.Kill();
}
