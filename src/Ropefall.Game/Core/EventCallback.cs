namespace Ropefall.Game.Core;

/// <summary>A bus callback: receives the event's arguments (the pack without its name).</summary>
public delegate void EventCallback(object?[] args);
