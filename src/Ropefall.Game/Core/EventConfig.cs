namespace Ropefall.Game.Core;

/// <summary>The names of the bus events.</summary>
public static class EventConfig
{
    /// <summary>One boolean argument: the door is open.</summary>
    public const string TARGET_SETISOPENDOOR = "target_setIsOpenDoor";

    /// <summary>No arguments: the hero waiting at a closed door walks in and wins.</summary>
    public const string TARGET_FINISH = "target_finish";
}
