/*
 * Plays fire levels in a launched game world and checks when and how they end. Each test starts a
 * level with Level, hooks an Ends recorder to the static LevelEnded event, places fires and oil,
 * and steps the host until a fire is saved or lost. The recorded list then shows how many ends
 * were reported, of which kind and at what game time. The recorder is declared after the fixture,
 * so it is disposed first, while the world still stands.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Flow;
using Ropefall.Game.Hazards;
using Ropefall.Game.Screens;
using Ropefall.Game.Tests.Flow;
using Ropefall.Game.Tests.Props;
using Xunit;
using static Ropefall.Game.Tests.Hazards.HazardFixture;
using static Ropefall.Game.Tests.Water.WaterKit;

namespace Ropefall.Game.Tests.Water;

/// <summary>How a fire level ends: through the game controller, won when its fires are out, lost when oil flares.</summary>
public sealed class FireLevelTests
{
    private sealed class Ends : IDisposable
    {
        public readonly List<(bool Won, float At)> List = [];

        public Ends() => GameManager.LevelEnded += Record;

        private void Record(bool won) => List.Add((won, Time.GameTime));

        public void Dispose()
        {
            // The event is static, so a handler left on it would go on recording the ends of later
            // tests.
            GameManager.LevelEnded -= Record;
            // The controller outlives this world otherwise, and its ended level's screens would hold off later tests' input.
            if (GameManager.Instance.IsAlive()) EngineObject.DestroyImmediate(GameManager.Instance!.GameObject);
        }
    }

    private static GameFixture Level()
    {
        var f = new GameFixture().Returning(2);
        f.Launch();
        f.UntilLoaded();
        f.Click(UIMain.instance!.playBtn);
        // Done before a test adds its own manager: FireManager has a static Instance, and a
        // manager that finds another in place removes itself.
        FireManager.ResetForTests();
        return f;
    }

    private static FireManager Manager(params FireSource[] fires)
    {
        var m = new GameObject("Fire Manager").AddComponent<FireManager>();
        // Called with no arguments, fires is an empty array, not null.
        m.fires = fires;
        return m;
    }

    [Fact]
    public void The_last_listed_fire_out_wins_half_a_second_later_and_unlisted_fires_do_not_hold_it_back()
    {
        using var f = Level();
        using var ends = new Ends();
        var fires = new[] { Fire("A", new Vector2(-2f, 0f)), Fire("B", new Vector2(0f, 0f)), Fire("C", new Vector2(2f, 0f)) };
        var stray = Fire("Unlisted", new Vector2(4f, 0f));
        Manager(fires);
        f.Host.Run(2);
        fires[0].Save();
        fires[1].Save();
        // A repeated save must not count twice. If it did, three saves would match three listed
        // fires and the level would end in the next second.
        fires[1].Save();
        f.Host.RunSeconds(1f);
        Assert.Empty(ends.List);
        var saved = Time.GameTime;
        fires[2].Save();
        f.Host.RunSeconds(0.45f);
        Assert.Empty(ends.List);
        f.Host.RunSeconds(0.1f);
        var end = Assert.Single(ends.List);
        Assert.True(end.Won);
        // The upper bound leaves about one 60th of a second after the half second.
        Assert.InRange(end.At - saved, 0.49f, 0.52f);
        Assert.False(stray.Saved);
    }

    [Fact]
    public void A_manager_listing_no_fires_wins_half_a_second_after_the_first_fire_goes_out_and_a_second_manager_removes_itself()
    {
        using var f = Level();
        using var ends = new Ends();
        var first = Manager();
        // The fire it lists never goes out, so the win below can't come from this manager.
        var second = Manager(Fire("Held", new Vector2(3f, 0f)));
        f.Host.Run(2);
        Assert.Same(first, FireManager.Instance);
        Assert.False(second.IsAlive());
        Fire("Any", new Vector2(0f, 0f)).Save();
        f.Host.RunSeconds(0.55f);
        Assert.True(Assert.Single(ends.List).Won);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_win_and_a_loss_race_and_the_first_to_reach_the_controller_stands(bool winFirst)
    {
        using var f = Level();
        using var ends = new Ends();
        var listed = Fire("Listed", new Vector2(-2f, 0f));
        Manager(listed);
        var oil = Box("Oil", new Vector2(3f, 0f), new Vector2(1f, 0.3f), body: null, trigger: true, tag: "oil").AddComponent<Oil>();
        f.Host.Run(2);
        var start = Time.GameTime;
        if (winFirst) listed.Save();
        // Falling 0.3 units onto the oil takes about 0.25 s, so the flare comes near 0.45 s,
        // before a win due at 0.5 s. Both waits then run together.
        f.Host.RunSeconds(0.2f);
        // An unlisted fire drops onto the oil.
        var falling = Fire("Falling", new Vector2(3f, 0.6f), RigidbodyType2D.Dynamic, size: new Vector2(0.3f, 0.3f));
        f.Host.FramesUntil(() => falling.isLost, 20);
        // Saved only after the flare, so the win's half second starts behind the loss's.
        if (!winFirst) listed.Save();
        // Outlasts both waits, so a second end would be recorded and fail the Single check.
        f.Host.RunSeconds(1.2f);
        var end = Assert.Single(ends.List);
        Assert.Equal(winFirst, end.Won);
        // With the oil still there, its loss was not called off by a smothering.
        Assert.True(oil.IsAlive());
        _ = start;
    }

    [Fact]
    public void Fire_touching_oil_flares_for_good_and_loses_half_a_second_later()
    {
        using var f = Level();
        using var ends = new Ends();
        var fire = Fire("Fire", new Vector2(0f, 1f), RigidbodyType2D.Dynamic, size: new Vector2(0.3f, 0.3f));
        Manager(fire);
        Box("Oil", new Vector2(0f, 0f), new Vector2(1.5f, 0.3f), body: null, tag: "oil").AddComponent<Oil>();
        f.Host.FramesUntil(() => fire.isLost, 60);
        var flared = Time.GameTime;
        Assert.True(fire.bigFireEffect!.ActiveSelf);
        Assert.True(fire.fireEffect!.ActiveSelf);
        // A flared fire refuses to be saved, so the loss still stands.
        fire.Save();
        Assert.False(fire.Saved);
        f.Host.RunSeconds(0.7f);
        var end = Assert.Single(ends.List);
        Assert.False(end.Won);
        Assert.InRange(end.At - flared, 0.49f, 0.55f);
    }

    [Fact]
    public void A_sandbag_that_smothers_the_oil_within_the_half_second_saves_the_level()
    {
        using var f = Level();
        using var ends = new Ends();
        var fire = Fire("Fire", new Vector2(0f, 0.6f), RigidbodyType2D.Dynamic, size: new Vector2(0.3f, 0.3f));
        Manager(fire);
        var oil = Box("Oil", new Vector2(0f, 0f), new Vector2(3f, 0.3f), body: null, trigger: true, tag: "oil").AddComponent<Oil>();
        f.Host.FramesUntil(() => fire.isLost, 60);
        Box("Sandbag", new Vector2(1f, 0.9f), new Vector2(0.4f, 0.4f)).AddComponent<SandBag>();
        // Twenty frames are a third of a second, which keeps the smothering inside the half-second
        // wait.
        f.Host.FramesUntil(() => !oil.IsAlive(), 20);
        f.Host.RunSeconds(1f);
        // No win is recorded either, as the flared fire does not count as out.
        Assert.Empty(ends.List);
    }
}
