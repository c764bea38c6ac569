using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Core;
using Ropefall.Game.Props;

namespace Ropefall.Game.Hazards;

/// <summary>
/// A water cannon that waits for a flush kicker. Once started, its jet runs along the stream's direction until it
/// meets something on "Blocks": the drawn jet is cut off there, a body there is pushed and a fire there goes out.
/// The push is given once per physics step, so it is the same whatever the frame rate (at 60 frames a second, one
/// step a frame, it is the push of one frame).
/// </summary>
public sealed class Hydrant : Behaviour, IFlushInterface
{
    public const float Reach = 20f;

    [Required] public WaterStream? stream;
    [Required] public Transform? launchPoint;
    public bool startLaunch;
    public RaycastHit2D hit;

    protected override void Start()
    {
        if (!startLaunch) stream?.GameObject.SetActive(false);
    }

    public void Flush()
    {
        startLaunch = true;
        stream?.GameObject.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        if (!startLaunch || stream is null || launchPoint is null) return;
        var from = launchPoint.Position.ToVector2();
        hit = Physics2D.Raycast(from, stream.direction, Reach, LayerMask.GetMask("Blocks"));
        if (!hit.Hit) return;
        stream.UpdateStream(hit.Point);
        hit.Rigidbody?.AddForce(stream.direction * stream.force);
        if (hit.Transform is { } t && t.CompareTag(FireSource.FireTag)) t.GetComponent<ISaveInterface>()?.Save();
    }
}
