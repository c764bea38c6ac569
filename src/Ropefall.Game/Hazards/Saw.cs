using Ropefall.Engine;
using Ropefall.Game.Props;

namespace Ropefall.Game.Hazards;

/// <summary>
/// A saw held on joints (a rope's end) that sets off on its looping route once one of those joints has lost its
/// partner. Its lethality is the level's: a danger on the saw, not this component.
/// </summary>
public sealed class Saw : Behaviour
{
    public Transform? Link;
    public MoveLoop? thisMoveLoop;

    private HingeJoint2D[] joints = [];

    /// <summary>The joints the saw watches, as collected on its first frame.</summary>
    public IReadOnlyList<HingeJoint2D> Joints => joints;

    protected override void Start()
    {
        joints = Link.IsAlive() ? Link!.GetComponents<HingeJoint2D>() : [];
        thisMoveLoop = GetComponent<MoveLoop>();
    }

    protected override void Update() => Move();

    public void Move()
    {
        if (!thisMoveLoop.IsAlive() || thisMoveLoop!.Enabled) return;
        foreach (var joint in joints)
        {
            // A joint that went with the rope that made it has lost its partner as surely as one whose link was cut away.
            if (!joint.IsAlive() || !joint.ConnectedBody.IsAlive())
            {
                thisMoveLoop.Enabled = true;
                return;
            }
        }
    }
}
