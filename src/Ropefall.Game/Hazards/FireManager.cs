using Ropefall.Engine;
using Ropefall.Engine.Content;

namespace Ropefall.Game.Hazards;

/// <summary>
/// The fire level's list of fires. The game controller asks it whether every fire is out each time one goes out; the
/// first manager of a level registers, a second one removes itself.
/// </summary>
public sealed class FireManager : Behaviour, IContentCheck
{
    private static FireManager? registered;
    private static World? registeredIn;

    public FireSource[]? fires;

    /// <summary>The level's fire manager, or null when there is none (or it went with an earlier level).</summary>
    public static FireManager? Instance
        => registered is { IsDestroyed: false } && ReferenceEquals(registeredIn, World.Current) ? registered : null;

    protected override void Awake()
    {
        var current = Instance;
        if (current is null)
        {
            registered = this;
            registeredIn = World.Current;
        }
        else if (!ReferenceEquals(current, this))
        {
            Destroy(GameObject);
        }
    }

    public bool CheckAllFireFinished()
    {
        if (fires is null || fires.Length == 0) return true;
        foreach (var fire in fires)
            if (fire is not null && !fire.Saved) return false;
        return true;
    }

    public ContentProblem? CheckContent(Scene scene)
    {
        if (fires is null) return null;
        for (var i = 0; i < fires.Length; i++)
            if (fires[i] is null) return new ContentProblem($"fires[{i}]", "names no fire source");
        return null;
    }

    internal static void ResetForTests()
    {
        registered = null;
        registeredIn = null;
    }
}
