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
/// nothing), and a swipe that starts anywhere else never moves the handle.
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

    public Transform? start;
    public Transform? end;
    public GemSwitchType switchType;
    public bool isDrag;
    public bool isOpen;
    public Vector3 direction;

    private Tween? back;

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
        }
    }

    protected override void Update()
    {
        if (!isDrag) return;
        if (Input.GetMouseButton(0)) Follow(PointerWorld());
        if (Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0)) Release();
    }

    /// <summary>Puts the handle on the track where the pointer's projection falls, pinned at both ends.</summary>
    public void Follow(Vector3 point)
    {
        if (!start.IsAlive()) return;
        var from = start!.Position;
        var len2 = direction.LengthSquared();
        if (len2 <= 0f)
        {
            Transform.Position = from;
            return;
        }
        var along = Vector3.Dot(point - from, direction);
        var p = direction * (along / len2);
        if (along < 0f) Transform.Position = from;
        else if (p.Length() >= direction.Length()) Transform.Position = end!.Position;
        else Transform.Position = from + p;
    }

    /// <summary>The drag ends: a one-way switch locks open at its end or slides back to its start.</summary>
    public void Release()
    {
        isDrag = false;
        if (switchType != GemSwitchType.OneWay || isOpen || !start.IsAlive() || !end.IsAlive()) return;
        if (Vector3.Distance(Transform.Position, end!.Position) < OpenReach) isOpen = true;
        else back = Transform.DOMove(start!.Position, ReturnTime);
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
