using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Engine.Content;
using Ropefall.Game.Core;
using Ropefall.Game.Hero;

namespace Ropefall.Game.Tests.Hero;

/// <summary>Small level pieces built in code: a floor, a door, the hero with its model and path.</summary>
internal static class HeroFixture
{
    /// <summary>The hero's collider: its centre stands 0.75 above the floor, so its ground cast reads 0.45.</summary>
    public static readonly Vector2 HeroSize = new(0.7f, 1.5f);

    public static int Layer(string name) => LayerMask.NameToLayer(name);

    public static GameObject Floor(float top = 0f, float width = 40f, float x = 0f)
    {
        var go = new GameObject("Floor") { Tag = "Floor", Layer = Layer("Ground") };
        go.Transform.Position = new Vector3(x, top - 0.5f, 0f);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(width, 1f);
        return go;
    }

    public static GameObject Door(float x)
    {
        var go = new GameObject("Door") { Tag = "Door" };
        go.Transform.Position = new Vector3(x, 1f, 0f);
        return go;
    }

    /// <summary>The hero at <paramref name="at"/>, with waypoints; kinematic stands in for hanging on ropes.</summary>
    public static TargetController MakeHero(Vector2 at, Vector2[]? waypoints = null, bool doorClose = false, bool hanging = false, bool bones = false)
    {
        var go = new GameObject("Player") { Tag = "Player", Layer = Layer("Player") };
        go.SetActive(false);
        go.Transform.Position = new Vector3(at, 0f);
        var body = go.AddComponent<Rigidbody2D>();
        body.Constraints = RigidbodyConstraints2D.FreezeRotation;
        if (hanging) body.IsKinematic = true;
        var shape = go.AddComponent<CapsuleCollider2D>();
        shape.Size = HeroSize;

        var model = new GameObject("Model") { Tag = "Player", Layer = Layer("Player") };
        model.Transform.SetParent(go.Transform, false);
        model.AddComponent<Animator>().controller = "hero";
        if (bones)
        {
            var parent = model.Transform;
            foreach (var bone in new[] { "mixamorig:Hips", "mixamorig:Spine", "mixamorig:Spine1", "mixamorig:Spine2", "mixamorig:Neck" })
            {
                var b = new GameObject(bone);
                b.Transform.SetParent(parent, false);
                parent = b.Transform;
            }
        }

        var path = new GameObject("Path");
        foreach (var w in waypoints ?? [])
        {
            var p = new GameObject("Point");
            p.Transform.Position = new Vector3(w, 0f);
            p.Transform.SetParent(path.Transform, true);
        }

        var hero = go.AddComponent<TargetController>();
        hero.runSpeed = 5f;
        hero.groundLayer = LayerMask.GetMask("Ground");
        hero.posArray = path.Transform;
        hero.IsDoorClose = doorClose;
        go.AddComponent<PlayerController>();
        go.SetActive(true);
        return hero;
    }

    /// <summary>A fresh world and an empty event bus.</summary>
    public static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        // The hero's animator is read from the installed content; another test may have left a loader over a
        // temporary folder installed.
        ContentLoader.Install();
        EventManager.Instance.Clear();
        EventManager.Instance.Update();
        return host;
    }

    /// <summary>Steps the world and delivers the bus once per frame, as the game controller does.</summary>
    public static int RunUntil(this HeadlessHost host, Func<bool> condition, int maxFrames, bool deliverEvents)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            if (deliverEvents) EventManager.Instance.Update();
            host.Step();
        }
        return condition() ? maxFrames : -1;
    }
}

/// <summary>Hears how levels end while a test runs.</summary>
internal sealed class OutcomeLog : IDisposable
{
    public readonly List<string> Reports = [];
    public readonly List<int> Frames = [];

    public OutcomeLog()
    {
        LevelOutcome.WinReported += OnWin;
        LevelOutcome.LossReported += OnLoss;
    }

    private void OnWin(bool direction) { Reports.Add(direction ? "win right" : "win left"); Frames.Add(Time.FrameCount); }
    private void OnLoss() { Reports.Add("lost"); Frames.Add(Time.FrameCount); }

    public void Dispose()
    {
        LevelOutcome.WinReported -= OnWin;
        LevelOutcome.LossReported -= OnLoss;
    }
}
