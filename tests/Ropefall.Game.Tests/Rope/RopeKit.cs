using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Game.Core;

namespace Ropefall.Game.Tests.Rope;

using Ropefall.Game.Rope;

/// <summary>A fresh world with the real rope templates, and small builders for ends.</summary>
internal sealed class RopeKit
{
    public HeadlessHost Host { get; }
    public RopeManager Factory { get; }

    public RopeKit(float dencity = 0.35f, bool skipFade = false)
    {
        Host = new HeadlessHost();
        var content = ContentLoader.Install();
        var go = new GameObject("RopeManager");
        Factory = go.AddComponent<RopeManager>();
        Factory.dencity = dencity;
        Factory.SkipFade = skipFade;
        Factory.ropeChainTemplate = content.Template("RopeChain");
        Factory.ropeRendererTemplate = content.Template("RopeRenderer").GetComponent<RopeRenderer>();
    }

    public static Transform Anchor(string name, Vector2 at)
    {
        var go = GameObject.Create(name, at.ToVector3());
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Static;
        return go.Transform;
    }

    /// <summary>A 1 kg box, the hero's weight.</summary>
    public static Transform Weight(string name, Vector2 at, float mass = 1f)
    {
        var go = GameObject.Create(name, at.ToVector3());
        var body = go.AddComponent<Rigidbody2D>();
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.7f, 0.7f);
        body.Mass = mass;
        return go.Transform;
    }

    public Rope Rope(Transform? a, Transform? b, float catenary = 20f) => Factory.CreateRope(a, b, catenary);

    public static Rope[] Ropes() => World.Current.FindObjectsOfType<Rope>();

    public static Rope? RopeNamed(string name) => Ropes().FirstOrDefault(r => r.Name == name);

    /// <summary>Lets a new rope (or a part made by a cut) become cuttable.</summary>
    public void PastCooldown() => Host.RunSeconds(Ropefall.Game.Rope.Rope.CutCooldown + 0.05f);

    /// <summary>The joints on an object that still hold it to something.</summary>
    public static HingeJoint2D[] Holding(Transform t)
        => [.. t.GetComponents<HingeJoint2D>().Where(j => j.Enabled && j.ConnectedBody.IsAlive())];
}

/// <summary>An end that counts its triggers.</summary>
internal sealed class TriggerCounter : Behaviour, ITrigerInterface
{
    public int count;
    public void Trigger() => count++;
}

/// <summary>An end that can make its ropes fade, as a water box does when it bursts.</summary>
internal sealed class FakeWaterBox : Behaviour, IRopeFadeSource
{
    public event Action? OnRopeFade;
    public int Listeners => OnRopeFade?.GetInvocationList().Length ?? 0;
    public void Burst() => OnRopeFade?.Invoke();
}
