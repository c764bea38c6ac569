namespace Ropefall.Engine.Animation;

/// <summary>A behaviour on an animated object that hears the events of its animator's clips.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
