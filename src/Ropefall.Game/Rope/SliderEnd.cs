/*
 * A rope end entering the trigger starts a coroutine, which waits briefly and then has the rope
 * manager create a rope from this anchor to that end.
 */
using System.Collections;
using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Rope;

/// <summary>A sliding anchor that ties a new rope to a rope end that runs into it.</summary>
public sealed class SliderEnd : Behaviour
{
    public const float TieDelay = 0.3f;

    public GameObject? hookObjj;
    public bool createNewRope;
    public bool IsHookActive;

    protected override void Start()
    {
        hookObjj.OrNull()?.SetActive(IsHookActive);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        DebugHelper.Log("SliderEnd  OnTriggerEnter2D ");
        // Colliders without a RopeEndObj are ignored, and so is every contact while createNewRope
        // is off.
        if (!createNewRope || other is null) return;
        var end = other.GetComponent<RopeEndObj>();
        if (end is not null) StartCoroutine(DelayCreateRope(end));
    }

    private IEnumerator DelayCreateRope(RopeEndObj obj)
    {
        yield return new WaitForSeconds(TieDelay);
        // Either object may be destroyed during the wait, so both are checked again before their
        // transforms are used.
        if (!this.IsAlive() || !obj.IsAlive()) yield break;
        var factory = RopeManager.Instance;
        if (factory is null)
        {
            Log.Error($"SliderEnd \"{Name}\": no RopeManager to make the rope");
            yield break;
        }
        factory.CreateRope(Transform, obj.GetRopeEnd(), Rope.CutPartCatenary);
        // Reached only once CreateRope has returned, so the hook stays as it was when no manager
        // exists.
        if (hookObjj.OrNull() is { ActiveSelf: true } hook) hook.SetActive(false);
    }
}
