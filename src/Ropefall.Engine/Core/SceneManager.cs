namespace Ropefall.Engine;

/// <summary>Builds a named scene's objects; the content loader provides the real one.</summary>
public interface ISceneSource
{
    bool Exists(string sceneName);

    /// <summary>Reads and checks a scene; errors surface here, before anything is replaced.</summary>
    IScenePlan Prepare(string sceneName);
}

/// <summary>A scene that has been read and can be built into a fresh <see cref="Scene"/>.</summary>
public interface IScenePlan
{
    /// <summary>Creates the scene's objects (still being built) as roots of <paramref name="scene"/>; returns the roots.</summary>
    IReadOnlyList<GameObject> Build(Scene scene);
}

/// <summary>A background scene load. Progress stops at 0.9 until activation is allowed.</summary>
public sealed class AsyncOperation
{
    internal IScenePlan? Plan;
    internal int FramesLoading;

    public string SceneName { get; internal init; } = "";
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>While false, the load waits at 0.9 and the old scene stays.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once the new scene is active.</summary>
    public event Action<AsyncOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>Loads scenes by name, at once (end of this frame) or in the background.</summary>
public sealed class SceneManager
{
    /// <summary>How many frames a background load takes to reach 0.9.</summary>
    public const int BackgroundLoadFrames = 3;

    private readonly World world;
    private AsyncOperation? running;

    internal SceneManager(World world) => this.world = world;

    public ISceneSource? Source { get; set; }

    /// <summary>Raised after a scene became active (its objects awake).</summary>
    public event Action<Scene>? SceneLoaded;

    public Scene ActiveScene => world.ActiveScene;

    /// <summary>The background load under way, if any.</summary>
    public AsyncOperation? Loading => running;

    /// <summary>Replaces the scene at the end of this frame.</summary>
    public AsyncOperation LoadScene(string name)
    {
        var op = Begin(name);
        op.FramesLoading = BackgroundLoadFrames;
        op.Progress = 0.9f;
        return op;
    }

    /// <summary>Starts a background load; the scene is replaced once progress reaches 0.9 and activation is allowed.</summary>
    public AsyncOperation LoadSceneAsync(string name) => Begin(name);

    /// <summary>Replaces the current scene right now (tools, tests, the first scene).</summary>
    public Scene LoadSceneImmediate(string name)
    {
        var op = Begin(name);
        op.Progress = 0.9f;
        Activate(op);
        return world.ActiveScene;
    }

    private AsyncOperation Begin(string name)
    {
        var source = Source ?? throw new InvalidOperationException("no scene source is set");
        if (!source.Exists(name)) throw new ArgumentException($"no scene named \"{name}\"", nameof(name));
        var op = new AsyncOperation { SceneName = name, Plan = source.Prepare(name) };
        running = op;
        return op;
    }

    /// <summary>Advances the background load by one frame (called by the frame loop).</summary>
    internal void Advance()
    {
        var op = running;
        if (op is null || op.IsDone) return;
        if (op.FramesLoading < BackgroundLoadFrames)
        {
            op.FramesLoading++;
            op.Progress = op.FramesLoading >= BackgroundLoadFrames ? 0.9f : 0.9f * op.FramesLoading / BackgroundLoadFrames;
        }
    }

    internal void ActivateIfReady()
    {
        var op = running;
        if (op is null || op.IsDone || op.FramesLoading < BackgroundLoadFrames || !op.AllowSceneActivation) return;
        Activate(op);
    }

    private void Activate(AsyncOperation op)
    {
        foreach (var root in world.ActiveScene.RootObjects.ToArray()) world.DestroyImmediate(root);
        var scene = new Scene(op.SceneName);
        world.ActiveScene = scene;
        var roots = op.Plan!.Build(scene);
        foreach (var r in roots) world.FinishBuilding(r);
        op.Progress = 1f;
        op.IsDone = true;
        if (running == op) running = null;
        SceneLoaded?.Invoke(scene);
        op.RaiseCompleted();
    }
}
