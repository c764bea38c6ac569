/*
 * Applies the current skin at Start and again on each change event heard while enabled, so the
 * visible look and the body holding the rope change together.
 */
using Ropefall.Engine;
using Ropefall.Game.Progress;

namespace Ropefall.Game.Props;

/// <summary>Shows the look of a water box that goes with the hero's current skin and hangs the rope links on it.</summary>
public sealed class WaterBoxController : Behaviour
{
    public WaterBoxPair[] waterBoxPairs = [];
    public HingeJoint2D? ropeLinkTop;
    public HingeJoint2D? ropeLinkBottom;

    protected override void OnEnable() => SkinManager.Instance.ChangeSkinEvent += ChangeSkin;

    protected override void OnDisable() => SkinManager.Instance.ChangeSkinEvent -= ChangeSkin;

    protected override void Start()
    {
        // With no current skin data, the looks stay as they are until a change event.
        if (SkinManager.Instance.FindCurrentSkinData() is { } current) ChangeSkin(current);
    }

    public void ChangeSkin(SkinData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        foreach (var pair in waterBoxPairs ?? [])
        {
            if (pair?.skinObj is not { } look) continue;
            // Case counts; if no id matches, the looks are all hidden and the links keep their
            // earlier body.
            if (string.Equals(data.info.Id, pair.id, StringComparison.Ordinal))
            {
                look.SetActive(true);
                var body = look.GetComponent<Rigidbody2D>();
                // If two pairs match, the later one's body ends up holding the links.
                if (ropeLinkTop is not null) ropeLinkTop.ConnectedBody = body;
                if (ropeLinkBottom is not null) ropeLinkBottom.ConnectedBody = body;
            }
            else
            {
                look.SetActive(false);
            }
        }
    }
}
