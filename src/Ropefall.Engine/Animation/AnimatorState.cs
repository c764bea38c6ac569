namespace Ropefall.Engine.Animation;

/// <summary>A state of an animator controller: one clip's length and looping, its events and its state behaviours.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, bool loop, float speed = 1f, IReadOnlyList<AnimationEvent>? events = null, IReadOnlyList<Type>? behaviours = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length >= 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip length is zero or more seconds");
        Name = name;
        Length = length;
        Loop = loop;
        Speed = speed;
        Events = [.. (events ?? []).OrderBy(e => e.Time)];
        Behaviours = behaviours ?? [];
        foreach (var b in Behaviours)
            if (!typeof(StateMachineBehaviour).IsAssignableFrom(b) || b.IsAbstract || b.GetConstructor(Type.EmptyTypes) is null)
                throw new ArgumentException($"{b.Name} is not a state behaviour with a parameterless constructor", nameof(behaviours));
    }

    public string Name { get; }

    /// <summary>Seconds of the state's clip at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Playback speed of the state, multiplied by the animator's speed.</summary>
    public float Speed { get; }

    /// <summary>The clip's events, by time.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>Types of the state behaviours; each animator makes its own instances.</summary>
    public IReadOnlyList<Type> Behaviours { get; }

    public override string ToString() => Name;
}
