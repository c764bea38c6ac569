namespace Ropefall.Engine.Content;

/// <summary>A scene file that has been read, expanded and checked, ready to build into a fresh scene.</summary>
internal sealed class ScenePlan(ContentLoader loader, string name, string file, IReadOnlyList<NodePlan> roots) : IScenePlan
{
    public string Name { get; } = name;

    /// <summary>The expanded objects the scene is built from (never changed: a tree may be shared).</summary>
    internal IReadOnlyList<NodePlan> Roots { get; } = roots;

    public IReadOnlyList<GameObject> Build(Scene scene)
    {
        var builder = new PlanBuilder(loader);
        try
        {
            var made = builder.CreateObjects(Roots, scene);
            builder.AssignFields();
            builder.CheckContent(scene, file);
            return made;
        }
        catch
        {
            // Never leave a half-built scene behind.
            foreach (var go in scene.RootObjects.ToArray()) World.Current.DestroyImmediate(go);
            throw;
        }
    }
}
