using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Game.Core;

namespace Ropefall.Game.Gems;

/// <summary>
/// An orange gem: seated, it opens the level's door and tells the hero, so a hero waiting at the shut door walks out.
/// </summary>
public sealed class Topaz : Gem
{
    public const string DoorName = "Door";

    public override GemType GemType => GemType.Topaz;

    public override void Trigger(Transform trigger)
    {
        Transform.SetParent(trigger, worldPositionStays: true);
        PowerTarget();
        if (GameObject.Find(DoorName) is { } door)
        {
            SoundManager.instance?.PlayOrangeDiamond();
            door.GetComponent<LegacyAnimation>()?.Play();
        }
        EventManager.Instance.Dispatch(EventConfig.TARGET_SETISOPENDOOR, true);
        EventManager.Instance.Dispatch(EventConfig.TARGET_FINISH);
        base.Trigger(trigger);
    }
}
