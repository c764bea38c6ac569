using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Game.Flow;
using Ropefall.Game.Screens;

namespace Ropefall.Game.Rope;

/// <summary>
/// The swipe: while the pointer is held, the blade follows it, and each physics step a circle is swept along the path
/// the pointer covered since the step before, cutting every rope it touches. A press that lands on a widget belongs
/// to the widget for its whole drag, and while a menu, a screen or a panel covers the level nothing is cut.
/// </summary>
public sealed class CutterController : Behaviour
{
    public const float CutRadius = 0.3f;
    public const string RopeLayer = "Rope";

    /// <summary>The pointer is taken this far in front of the camera.</summary>
    public const float PointerDepth = 10f;

    public Rigidbody2D? cutterRB;
    public bool isCutting;
    public Camera? mainCamera;
    public Vector3 lastMousePoint;
    /// <summary>The links the blade swept in its last step: the first <see cref="raycastHitCount"/> entries, nearest first.</summary>
    public RaycastHit2D[] raycastHits = new RaycastHit2D[64];
    public int raycastHitCount;
    private int ropeMask = -1;

    private GameObject? Blade => cutterRB.OrNull()?.GameObject;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && !Input.PointerOverWidget && !LevelInput.Blocked)
        {
            isCutting = true;
            var blade = Blade;
            if (blade is null)
            {
                lastMousePoint = PointerWorld();
            }
            else if (!blade.ActiveSelf)
            {
                blade.Transform.Position = PointerWorld();
                blade.SetActive(true);
                lastMousePoint = blade.Transform.Position;
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            isCutting = false;
            var blade = Blade;
            if (blade is not null && blade.ActiveSelf) blade.SetActive(false);
        }
    }

    protected override void FixedUpdate()
    {
        if (!isCutting) return;
        var p = PointerWorld();
        if (LevelInput.Blocked)
        {
            // A screen came up mid-swipe: the swipe is over.
            isCutting = false;
            if (Blade is { ActiveSelf: true } blade) blade.SetActive(false);
            return;
        }
        cutterRB?.MovePosition(new Vector2(p.X, p.Y));
        var from = new Vector2(lastMousePoint.X, lastMousePoint.Y);
        var path = new Vector2(p.X, p.Y) - from;
        if (ropeMask == -1) ropeMask = LayerMask.GetMask(RopeLayer);
        // Into the blade's own buffer, grown (rarely) when a long flick crosses more links than it holds.
        var count = Physics2D.CircleCastNonAlloc(from, CutRadius, path, raycastHits, path.Length(), ropeMask);
        if (count > raycastHits.Length)
        {
            raycastHits = new RaycastHit2D[count * 2];
            count = Physics2D.CircleCastNonAlloc(from, CutRadius, path, raycastHits, path.Length(), ropeMask);
        }
        Array.Clear(raycastHits, count, raycastHits.Length - count);
        raycastHitCount = count;
        for (var i = 0; i < count; i++)
        {
            var hit = raycastHits[i];
            var link = hit.Transform;
            if (link is null) continue;
            var rope = link.GetComponentInParent<Rope>();
            if (rope is null) continue;
            rope.Cut(link, Transform.Position);
            // Even a rope that refuses the cut has been found: the swipe hint has done its job.
            GameManager.Instance?.HideGuidePanel();
            CutFeedback.RaiseRopeHit();
        }
        lastMousePoint = p;
    }

    /// <summary>The pointer's point in the world, <see cref="PointerDepth"/> in front of the camera.</summary>
    public Vector3 PointerWorld()
    {
        if (mainCamera.OrNull() is null) mainCamera = Camera.Main;
        var screen = Input.MousePosition + new Vector3(0f, 0f, PointerDepth);
        return mainCamera is null ? screen : mainCamera.ScreenToWorldPoint(screen);
    }
}
