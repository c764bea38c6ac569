namespace Ropefall.Engine.Content;

/// <summary>A scene file that has been read, expanded and checked, ready to build into a fresh scene.</summary>
internal sealed class ScenePlan(ContentLoader loader, string name, string file, IReadOnlyList<NodePlan> roots) : IScenePlan
{
    public string Name { get; } = name;

    public IReadOnlyList<GameObject> Build(Scene scene)
    {
        var builder = new PlanBuilder(loader);
        try
        {
            var made = builder.CreateObjects(roots, scene);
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
