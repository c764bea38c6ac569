/*
 * Runs the Loading scene and the start scene's opening panel on simulated time, and checks what is
 * visible and what is saved at chosen moments. A test launches the fixture, steps until the act
 * has begun, runs the host to just before and just after each event, then clicks Go and waits for
 * the level. Times add up over successive RunSeconds calls, so changing one wait moves the later
 * checks. The new-player mark and the current area are checked separately, because they change at
 * different points.
 */
using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.UI;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;
using Ropefall.Game.Screens;
using Ropefall.Game.Tests.Flow;
using Xunit;

namespace Ropefall.Game.Tests.Collections;

/// <summary>The loading scene through the real start scene: a new player's first act, a map chest's transition act, and Go.</summary>
public sealed class LoadingSceneTests
{
    /// <summary>Two areas of stand-in levels: level1..3 in area "1", level4..5 in area "2".</summary>
    private static GameFixture TwoAreas()
    {
        // The fixture supplies five levels, and the two files written below set the areas. They
        // must be written before Launch so that the game reads them. Area 1 names area 2 as next
        // and has its chest in level3; area 2 has no next area.
        var f = new GameFixture(levels: 5);
        var area = Path.Combine(f.Dir, "Resources", "ScriptableObject", "Level");
        File.WriteAllText(Path.Combine(area, "area1.json"),
            """{ "type": "LevelDataInfo", "Id": "1", "NextId": "2", "CollectionId": "1", "Bg": "template:areas/Dungeon", "TunnelSprite": "bg_dungeon", "SceneArray": ["level1", "level2", "level3"], "chestLevelList": [ { "index": 3 } ] }""");
        File.WriteAllText(Path.Combine(area, "area2.json"),
            """{ "type": "LevelDataInfo", "Id": "2", "CollectionId": "2", "Bg": "template:areas/Workshop", "TunnelSprite": "bg_workshop", "SceneArray": ["level4", "level5"] }""");
        return f;
    }

    private static LoadingManager Loading() => EngineObject.FindObjectOfType<LoadingManager>() ?? throw new InvalidOperationException("no loading manager");

    [Fact]
    public void A_new_player_sees_the_first_act_then_go_and_is_marked_returning_only_at_the_end_of_the_walk()
    {
        using var f = TwoAreas();
        var game = f.Launch();
        f.Host.Step();
        Assert.Equal("Loading", f.Scene);
        var lm = Loading();
        // The first step brought in the Loading scene; this one lets its manager start the act.
        f.Host.Step();
        Assert.True(GameFixture.Shown(lm.FirstAct?.GameObject));
        Assert.False(GameFixture.Shown(lm.TransitionAct?.GameObject));
        Assert.False(GameFixture.Shown(lm.GoBtn));
        Assert.Equal(new System.Numerics.Vector2(-800, -45), lm.character!.AnchoredPosition);

        // At 4.5 s the guide has walked in from -800 to -190 and the speech bubble is at full
        // size.
        f.Host.RunSeconds(4.5f);
        Assert.Equal(-190f, lm.character.AnchoredPosition.X, 0.5f);
        Assert.Equal(new System.Numerics.Vector2(170, 143), lm.dialog!.SizeDelta);
        f.Host.RunSeconds(1.8f); // the iris closes from 5.3 s to 7.3 s
        // About 6.3 s in, halfway through the closing, the radius must be clear of both ends:
        // neither closed nor fully open.
        Assert.InRange(lm.startCircle!.img!.Radius, 1f, IrisEffectOpen - 1f);
        Assert.False(GameFixture.Shown(lm.GoBtn));
        // This reaches about 7.5 s, just past the end of the iris, when Go replaces the first act.
        f.Host.RunSeconds(1.2f);
        Assert.True(GameFixture.Shown(lm.GoBtn));
        Assert.False(GameFixture.Shown(lm.FirstAct?.GameObject));
        Assert.False(GameFixture.Shown(lm.startCircle));
        Assert.False(lm.GoSeq!.IsPlaying);
        // Go comes up at about 7.3 s and the pulse 3 s later, at about 10.3 s; the clock now
        // stands near 10.5 s.
        f.Host.RunSeconds(3f); // the pulse starts 3 s after Go comes up
        Assert.True(lm.GoSeq.IsPlaying);

        // Nothing of the progress changed through the act.
        Assert.Equal(1, LevelManager.Instance.LastLevel);
        Assert.Equal("1", LevelManager.Instance.CurrentArea);
        Assert.False(f.Store.HasKey(SaveConfig.NEW_USER));

        f.Click(lm.GoBtn);
        Assert.False(GameFixture.Shown(lm.GoBtn));
        var x0 = lm.player!.Transform.Position.X;
        // The walk after Go takes about 2 s. At 1.8 s the hero is still on the way and the player
        // still counts as new, in the store and in memory; 0.3 s later the mark is written.
        f.Host.RunSeconds(1.8f);
        Assert.InRange(lm.player.Transform.Position.X, x0 + 0.1f, 4.4f);
        Assert.False(f.Store.HasKey(SaveConfig.NEW_USER));
        Assert.True(SaveManager.Instance.isNewUser);
        f.Host.RunSeconds(0.3f);
        // A stored "1" means the player is returning, the reverse of what the key's name suggests.
        // Until now the key was absent.
        Assert.Equal("1", f.Store.GetString(SaveConfig.NEW_USER, "0"));
        f.UntilLoaded();
        Assert.Equal("level1", f.Scene);
        Assert.True(GameFixture.Shown(game.StartBtn));
    }

    private const float IrisEffectOpen = IrisEffect.FullyOpen;

    [Fact]
    public void The_transition_act_moves_the_player_into_the_next_area_and_go_loads_its_first_level()
    {
        // A returning player at level 3 stands on the last level of area 1, so the next step leads
        // into area 2.
        using var f = TwoAreas().Returning(3);
        f.Launch();
        f.UntilLoaded();
        Assert.Equal("level3", f.Scene);
        // The scene is loaded directly, in place of playing the level to its map chest, and it
        // picks the transition act because this player is not new.
        World.Current.Scenes.LoadScene("Loading");
        f.Host.Step();
        var lm = Loading();
        f.Host.Step();
        Assert.True(GameFixture.Shown(lm.TransitionAct?.GameObject));
        Assert.False(GameFixture.Shown(lm.FirstAct?.GameObject));
        Assert.Equal(1, lm.Previous!.ChildCount);
        Assert.Equal("Area Dungeon", lm.Previous.GetChild(0).GameObject.Name);

        // The area changes at about 4 s, so 3.8 s must still show the old progress and 4.1 s the
        // new.
        f.Host.RunSeconds(3.8f);
        Assert.Equal("1", LevelManager.Instance.CurrentArea);
        Assert.Equal(3, LevelManager.Instance.LastLevel);
        Assert.True(lm.Previous.LocalPosition.Y > 300f);
        f.Host.RunSeconds(0.3f);
        Assert.Equal("2", LevelManager.Instance.CurrentArea);
        // Levels are counted across areas: area 1 holds levels 1 to 3, so the first level of area
        // 2 is number 4.
        Assert.Equal(4, LevelManager.Instance.LastLevel);
        Assert.Equal("Area Workshop", lm.Next!.GetChild(0).GameObject.Name);
        // The tunnel takes its picture from the new area's TunnelSprite at the same moment as the
        // area changes.
        Assert.All(lm.tunnelSprites, r => Assert.Equal("bg_workshop", r.Sprite));

        f.Host.RunSeconds(3.7f); // Go at 8 s
        Assert.False(GameFixture.Shown(lm.GoBtn));
        f.Host.RunSeconds(0.3f);
        Assert.True(GameFixture.Shown(lm.GoBtn));
        Assert.False(lm.GoSeq!.IsPlaying);
        // The clock goes from about 8.1 s to 10.1 s, so the pulse here starts within 2 s of Go,
        // sooner than in the first act.
        f.Host.RunSeconds(2f);
        Assert.True(lm.GoSeq.IsPlaying);

        f.Click(lm.GoBtn);
        f.Host.RunSeconds(2.1f);
        f.UntilLoaded();
        Assert.Equal("level4", f.Scene);
        Assert.Equal("2", LevelManager.Instance.CurrentArea);
        Assert.Equal(4, LevelManager.Instance.LastLevel);
    }

    [Fact]
    public void The_opening_panel_plays_the_first_act_timings_and_go_starts_the_level_and_marks_the_player_returning()
    {
        using var f = TwoAreas().Returning(2);
        // Returning stores both the level and the returning mark. Removing only the mark leaves a
        // new player whose saved level is 2, which is why Go ends in level2.
        f.Store.DeleteKey(SaveConfig.NEW_USER); // a new player, at level 2 of an earlier install
        var game = f.Launch();
        f.Host.Step();
        Assert.Equal("Loading", f.Scene);
        // Watched again from the menu of a returning player: the start scene's own opening.
        var panel = UIMain.instance!.openingPanel!;
        Assert.False(GameFixture.Shown(panel));
        panel.Show();
        f.Host.Step();
        Assert.True(GameFixture.Shown(panel.firstAct));
        Assert.False(GameFixture.Shown(panel.secondAct));
        // Go waits for the second act: pressed during the first it would leave while the act plays on.
        Assert.False(GameFixture.Shown(panel.goBtn));
        // The first act hands over between 7.2 s and 7.4 s, and Go appears together with the
        // second act.
        f.Host.RunSeconds(7.2f);
        Assert.True(GameFixture.Shown(panel.firstAct));
        Assert.False(GameFixture.Shown(panel.goBtn));
        f.Host.RunSeconds(0.2f);
        Assert.False(GameFixture.Shown(panel.firstAct));
        Assert.True(GameFixture.Shown(panel.secondAct));
        Assert.True(GameFixture.Shown(panel.goBtn));
        // The pulse follows about 3 s after Go. The message prints both clocks, so a failure shows
        // which of the two is late.
        f.Host.RunSeconds(3.1f);
        Assert.True(panel.goSeq!.IsPlaying, $"act {panel.Act?.Elapsed} done {panel.Act?.IsComplete} seq {panel.goSeq.IsActive} {panel.goSeq.Elapsed}");

        Assert.True(SaveManager.Instance.isNewUser);
        f.Click(panel.goBtn);
        Assert.False(GameFixture.Shown(panel.goBtn));
        Assert.True(SaveManager.Instance.isNewUser, "at once");
        // Leaving the panel takes longer than the walk in the Loading scene: the player is still
        // new at 2.6 s and returning at 2.9 s, when the panel is also gone.
        f.Host.RunSeconds(2.6f);
        Assert.True(SaveManager.Instance.isNewUser, "2.6");
        f.Host.RunSeconds(0.3f);
        Assert.False(SaveManager.Instance.isNewUser);
        Assert.False(GameFixture.Shown(panel));
        f.UntilLoaded();
        Assert.Equal("level2", f.Scene);
        Assert.True(GameFixture.Shown(game.StartBtn));
    }

    /// <summary>The words sit inside the open speech bubble with room to spare on every side, at a readable size.</summary>
    private static void AssertWordsInside(UIRect bubble, string where)
    {
        // Both rectangles are taken in screen space, so the comparison holds whatever the parents'
        // offsets and scale.
        var words = bubble.GameObject.GetComponentInChildren<Text>()!;
        var outer = bubble.ScreenRect;
        var inner = words.GameObject.GetComponent<UIRect>()!.ScreenRect;
        var room = outer.Width * 0.07f; // about 12 px of a 170 px bubble
        // The margin is checked on each of the four sides, with the height held to the same
        // width-based margin.
        Assert.True(inner.XMin - outer.XMin >= room && outer.XMax - inner.XMax >= room
                    && inner.YMin - outer.YMin >= room && outer.YMax - inner.YMax >= room,
            $"{where}: the words {inner} run to the edge of the bubble {outer}");
        // Room alone could be won by shrinking the text, so the size actually drawn must stay at
        // 16 or more.
        Assert.True(words.DrawnFontSize >= 16f, $"{where}: the words shrank to {words.DrawnFontSize}");
    }

    [Fact]
    public void The_guides_words_keep_clear_of_the_edge_of_their_bubble_in_both_openings()
    {
        using var f = TwoAreas();
        f.Launch();
        f.Host.Step();
        var lm = Loading();
        // The bubble has to be fully open before its words are measured; the size check below
        // confirms that it is.
        f.Host.RunSeconds(4.5f);
        Assert.Equal(new System.Numerics.Vector2(170, 143), lm.dialog!.SizeDelta);
        AssertWordsInside(lm.dialog, "first launch");

        var panel = UIMain.instance!.openingPanel!;
        // The panel runs in the same game after the first check, and its act starts from Show, so
        // it needs its own 4.5 s.
        panel.Show();
        f.Host.RunSeconds(4.5f);
        Assert.Equal(new System.Numerics.Vector2(170, 143), panel.dialogBox!.SizeDelta);
        AssertWordsInside(panel.dialogBox, "watched again");
    }
}
