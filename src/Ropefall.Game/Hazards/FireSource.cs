using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;

namespace Ropefall.Game.Hazards;

/// <summary>
/// A fire on an object tagged "Fire". Water puts it out through the save contract and it tells the game controller;
/// oil makes it flare up for good, after which no water reaches it.
/// </summary>
public sealed class FireSource : Behaviour, ISaveInterface, IContentCheck
{
    public const string FireTag = "Fire";

    public GameObject? fireEffect;
    public GameObject? bigFireEffect;

    /// <summary>Smoke puffed up when the fire goes out (a look; optional).</summary>
    public Ropefall.Engine.Rendering.ParticleSystem? smokeEffect;
    /// <summary>The fire has been put out; never authored.</summary>
    public bool Saved { get; private set; }
    public bool isLost;

    protected override void Start() => Saved = false;

    public void Save()
    {
        if (Saved || isLost) return;
        Saved = true;
        fireEffect?.SetActive(false);
        smokeEffect?.Play();
        GameManager.Instance?.OnOutFire();
    }

    public void Lost()
    {
        bigFireEffect?.SetActive(true);
        isLost = true;
    }

    // Without a fire manager the level could never be won by putting its fires out.
    public ContentProblem? CheckContent(Scene scene)
    {
        foreach (var root in scene.RootObjects)
            if (root.GetComponentsInChildren<FireManager>(includeInactive: true).Length > 0) return null;
        return new ContentProblem(null, "a fire level needs a FireManager listing its fires, and this scene has none");
    }
}
