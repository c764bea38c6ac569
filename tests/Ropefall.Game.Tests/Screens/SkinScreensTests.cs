/*
 * Plays the skin and unlock screens through a launched game and checks both what is shown and what
 * is saved. Launch writes the save and any extra look files, then starts the game; Play begins the
 * level and waits for a video, Win ends it, and Continue moves on to the next. Press and Drag send
 * pointer events frame by frame, so the widgets decide who gets them. Results are read from the
 * game's singletons and from the fixture's store. Ad timings and the offline switch are static, so
 * they must be set before Launch.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.Services;
using Ropefall.Engine.UI;
using Ropefall.Game.Ads;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;
using Ropefall.Game.Screens;
using Ropefall.Game.Tests.Flow;
using Xunit;

namespace Ropefall.Game.Tests.Screens;

/// <summary>
/// The unlock screen after every fifth won level and the skin screen, in the real start scene, driven with real
/// presses and drags where who owns the pointer matters.
/// </summary>
public sealed class SkinScreensTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so these values apply afresh every time. The
    /// waits further down depend on them: 1.1 seconds outlasts the 1 second interstitial and 3.2
    /// seconds outlasts the 3 second rewarded video.
    /// </summary>
    public SkinScreensTests()
    {
        AdNetwork.Settings = new AdNetworkSettings { LoadDelay = 1f, InterstitialSeconds = 1f, RewardedSeconds = 3f };
        Connectivity.Offline = false;
    }

    /// <summary>
    /// Puts the static ad settings and the connection back, so tests in other classes do not
    /// inherit the short timings or an offline state.
    /// </summary>
    public void Dispose()
    {
        AdNetwork.Settings = new AdNetworkSettings();
        Connectivity.Offline = false;
    }

    /// <summary>
    /// These look the singletons up on every access, so they follow the game that the current test
    /// launched.
    /// </summary>
    private static GameManager Game => GameFixture.Game;
    private static UnlockPanel Unlock => Game.unlockPanel!;
    private static SkinPanel Skins => Game.skinPanel!;
    private static SkinManager Catalogue => SkinManager.Instance;

    /// <summary>A returning player at <paramref name="level"/> wearing look "1", owning <paramref name="owned"/> besides it.</summary>
    private static GameFixture Launch(int level = 1, string owned = "", int levels = 12, int extraSkins = 0)
    {
        // Everything is written between creating the fixture and f.Launch, because the game has to
        // find the save and the look files when it starts.
        var f = new GameFixture(levels).Returning(level);
        // Extra looks get the ids A, B, C and so on, with indexes from 9 upwards. Four extras are
        // A to D at 9 to 12, which makes thirteen looks with the nine standard ones. They borrow
        // the icon and template of look 9.
        for (var i = 0; i < extraSkins; i++)
        {
            var id = (char)('A' + i);
            File.WriteAllText(Path.Combine(f.Dir, "Resources", "ScriptableObject", "Skin", $"extra{id}.json"),
                $$"""{ "type": "SkinInfo", "Id": "{{id}}", "index": {{9 + i}}, "Name": "Extra {{id}}", "SmallIcon": "skin_icon_9", "Template": "template:skins/Skin9" }""");
        }
        f.Store.SetString(SaveConfig.CURRENTSKIN_KEY, "1");
        // Rated already: the rating prompt stays out of the way of the wins counted here.
        f.Store.SetInt(SaveConfig.EVALUATED, SaveConfig.EVALUATE_MAX);
        // Each character is one look's id, so "28" means looks 2 and 8. With nothing extra owned
        // the key is left unset.
        if (owned.Length > 0) f.Store.SetString(SaveConfig.SKIN_KEY, owned);
        f.Launch();
        f.UntilLoaded();
        return f;
    }

    private static void Play(GameFixture f)
    {
        f.Click(UIMain.instance!.playBtn);
        // RunUntil gives a negative number if the video is not ready within 300 frames. Offline
        // that is accepted, since those tests want no video.
        Assert.True(f.Host.RunUntil(() => AdsHelper.instance.IsVideoReady(), 300) >= 0 || Connectivity.Offline);
    }

    private static void Win(GameFixture f)
    {
        // The win is declared directly instead of played; 0.7 seconds later either the offer or
        // the win screen is expected to be up.
        Game.Win(true);
        f.Host.RunSeconds(0.7f);
    }

    private static void Continue(GameFixture f)
    {
        f.Click(Game.ContinueBtn);
        f.Host.RunSeconds(0.2f);
        f.UntilLoaded();
        // A sponsor card between levels is closed as a player would.
        if (AdNetwork.CurrentCard is null) return;
        // Waits out the 1 second interstitial before pressing close. Without a card the method has
        // already returned.
        f.Host.RunSeconds(1.1f);
        ClickCardClose(f);
        Assert.Null(AdNetwork.CurrentCard);
    }

    private static Vector2 Centre(Component c) => c.GameObject.GetComponent<UIRect>()!.ScreenRect.Center;

    /// <summary>
    /// Press and release fall in separate frames, so the game gets to process each of them.
    /// </summary>
    private static void Press(GameFixture f, Vector2 at)
    {
        f.Host.PointerDown(at);
        f.Host.Step();
        f.Host.PointerUp(at);
        f.Host.Step();
    }

    private static void Drag(GameFixture f, Vector2 from, Vector2 to, int frames = 12)
    {
        f.Host.PointerDown(from);
        f.Host.Step();
        // Starts at 1 because the pointer is already down at the starting point, and ends exactly
        // on the target when i equals frames. A 260 unit drag in 12 frames moves about 22 units a
        // frame. The cast keeps the fraction from being cut to 0 by integer division.
        for (var i = 1; i <= frames; i++)
        {
            f.Host.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            f.Host.Step();
        }
        f.Host.PointerUp(to);
        f.Host.Step();
    }

    private static void ClickCardClose(GameFixture f)
    {
        var p = AdLayout.CloseButton.Center;
        // The ad layout counts Y down from the top while the pointer counts up from the bottom. A
        // button centred 50 below the top is therefore pressed at DesignHeight - 50.
        Press(f, new Vector2(p.X, AdLayout.DesignHeight - p.Y));
    }

    /// <summary>
    /// A mark is pending as long as its key is present; the value stored under it plays no part.
    /// </summary>
    private static bool Pending(RedMarkConfig.RedMarkId id) => SaveManager.Instance.RedMarkSave.ContainsKey(id.ToString());

    private static void OpenSkinScreen(GameFixture f)
    {
        Press(f, Centre(UIMain.instance!.skinBtn!));
        f.Host.Step();
        Assert.True(GameFixture.Shown(Skins));
    }

    // ---------- the unlock screen ----------

    [Fact]
    public void The_offer_comes_on_the_fifth_and_tenth_counted_wins_and_declining_it_changes_nothing_and_brings_the_win_screen()
    {
        // Starting at 4 puts a win without an offer first. The loop then wins levels 4 to 11, so
        // offers are due after 5 and 10 only.
        using var f = Launch(4);
        Play(f);
        // Counted once before the loop, so an unlock slipping through at either offer would show.
        var before = Catalogue.skinDataDic.Values.Count(s => s.isUnlock);
        for (var level = 4; level <= 11; level++)
        {
            Assert.Equal(level, LevelManager.Instance.LastLevel);
            Win(f);
            if (level % 5 == 0)
            {
                Assert.True(Unlock.IsOpen, $"no offer after level {level}");
                Assert.False(GameFixture.Shown(Game.winScreen));
                Assert.True(LevelInputBlocked());
                Assert.False(Unlock.data!.isUnlock);
                Press(f, Centre(Unlock.noThanksBtn!));
                f.Host.RunSeconds(0.3f);
                Assert.False(Unlock.IsOpen);
                Assert.Equal(before, Catalogue.skinDataDic.Values.Count(s => s.isUnlock));
                Assert.Equal("1", Catalogue.CurrentSelectSkinID);
                Assert.False(Pending(RedMarkConfig.RedMarkId.Skin));
            }
            else Assert.False(Unlock.IsOpen, $"an offer after level {level}");
            // Reached by both branches: straight after an ordinary win, but only after the refusal
            // when there was an offer.
            Assert.True(GameFixture.Shown(Game.winScreen), $"no win screen after level {level}");
            Continue(f);
        }
    }

    private static bool LevelInputBlocked() => LevelInput.Blocked;

    [Theory]
    [InlineData("no video ready")]
    [InlineData("every look owned")]
    public void The_fifth_win_makes_no_offer_without_a_video_or_a_locked_look(string why)
    {
        // Must come before Launch, so that no video can load at all.
        if (why == "no video ready") Connectivity.Offline = true;
        // Look 1 is worn and owned anyway, so these eight ids complete the nine.
        using var f = Launch(5, owned: why == "every look owned" ? "23456789" : "");
        Play(f);
        // Makes sure each case tests its own reason: with every look owned a video is ready, so
        // only the lack of a locked look can hold the offer back.
        Assert.Equal(why == "no video ready", !AdsHelper.instance.IsVideoReady());
        Win(f);
        Assert.False(Unlock.IsOpen);
        Assert.True(GameFixture.Shown(Game.winScreen));
    }

    [Fact]
    public void A_video_watched_through_unlocks_the_offered_look_makes_it_current_colours_the_model_and_raises_the_skin_mark()
    {
        using var f = Launch(5);
        Play(f);
        Win(f);
        Assert.True(Unlock.IsOpen);
        // Kept in a local so that the same look can be followed through the video and on to the
        // win screen.
        var offered = Unlock.data!;
        var picture = Game.modelPanel!.unlockView!;
        Assert.Same(picture, Game.modelPanel.Shown);
        Assert.Equal(offered.info.Template!.Name, picture.Model!.Name);
        Assert.True(picture.Figure!.Silhouette);
        // The dark figure belongs to the picture only. Were it set on the shared template, the
        // look would turn dark wherever else that template is shown.
        Assert.False(offered.info.Template.GetComponentInChildren<FigureRenderer>(true)!.Silhouette);
        Assert.Equal(ModelPanel.SpecialPose, picture.Pose);
        Assert.True(GameFixture.Shown(Unlock.LockedBackImg));
        Assert.False(GameFixture.Shown(Unlock.tapToContinueBtn));

        // The decline is there but unseen for two seconds, then fades to 80/255 by three.
        Assert.True(GameFixture.Shown(Unlock.noThanksBtn));
        // Together with the 0.7 seconds in Win this is about 1.9 seconds, just before the fade.
        // The next two waits reach about 2.5, where half of 80/255 is roughly 0.16, and 3.1, where
        // the fade is finished.
        f.Host.RunSeconds(1.2f);
        Assert.Equal(0f, Unlock.noThanksText!.Color.A);
        f.Host.RunSeconds(0.6f);
        Assert.InRange(Unlock.noThanksText.Color.A, 0.05f, 0.25f);
        f.Host.RunSeconds(0.6f);
        Assert.Equal(80f / 255f, Unlock.noThanksText.Color.A, 3);
        var z = Unlock.rotateLight!.LocalEulerAngles.Z;
        f.Host.Step();
        // DeltaAngle takes the shortest way round, so a light passing from 359 to 2 degrees counts
        // as a turn of 3 and the check holds at the wrap.
        Assert.Equal(UnlockPanel.LightTurn, Mathf.DeltaAngle(z, Unlock.rotateLight.LocalEulerAngles.Z), 2);

        Press(f, Centre(Unlock.getBtn!));
        Assert.NotNull(AdNetwork.CurrentCard);
        // Longer than the 3 second rewarded video, so closing the card now counts as having
        // watched it.
        f.Host.RunSeconds(3.2f);
        ClickCardClose(f);
        f.Host.Step();
        Assert.Null(AdNetwork.CurrentCard);

        Assert.True(offered.isUnlock);
        Assert.Equal(offered.Id, Catalogue.CurrentSelectSkinID);
        // The unlock has to reach the store as well as memory, otherwise it would be gone at the
        // next start. The owned looks share one string, hence Contains below.
        Assert.Equal(offered.Id, f.Store.GetString(SaveConfig.CURRENTSKIN_KEY));
        Assert.Contains(offered.Id, f.Store.GetString(SaveConfig.SKIN_KEY), StringComparison.Ordinal);
        Assert.True(Pending(RedMarkConfig.RedMarkId.Skin));
        Assert.False(picture.Figure!.Silhouette);
        Assert.Equal(offered.info.Template!.Name, picture.Model!.Name);
        Assert.True(GameFixture.Shown(Unlock.UnlockedBackImg));
        Assert.False(GameFixture.Shown(Unlock.LockedBackImg));
        Assert.False(GameFixture.Shown(Unlock.getBtn));
        Assert.False(GameFixture.Shown(Unlock.noThanksBtn));
        Assert.True(GameFixture.Shown(Unlock.tapToContinueBtn));
        Assert.Contains(offered.info.Name, Unlock.skinName!.Value, StringComparison.Ordinal);

        // A tap anywhere goes on to the win screen, whose hero wears the new look; the skin button shows its red dot.
        Press(f, new Vector2(600, 1000));
        f.Host.RunSeconds(0.5f);
        Assert.False(Unlock.IsOpen);
        Assert.True(GameFixture.Shown(Game.winScreen));
        // Compared by reference: the win screen must show this very template, not one that merely
        // has the same name.
        Assert.Same(offered.info.Template, Game.modelPanel.view!.Model);
        Assert.Equal(Color.White, Game.modelPanel.view.Color);
        Assert.True(GameFixture.Shown(UIMain.instance!.skinBtn!.GetComponent<RedMarkView>()!.redMark));

        // The mark waits until the skin screen is opened.
        OpenSkinScreen(f);
        Assert.False(Pending(RedMarkConfig.RedMarkId.Skin));
        Skins.OnClose();
        Assert.False(GameFixture.Shown(UIMain.instance.skinBtn.GetComponent<RedMarkView>()!.redMark));

        // Back on the win screen its hero still follows a change of look (a sponsor's WEAR IT there).
        Assert.True(GameFixture.Shown(Game.winScreen));
        Catalogue.ChangeSkin(Catalogue.GetSkinDataByID("1"));
        Assert.Same(Catalogue.GetSkinDataByID("1").info.Template, Game.modelPanel.view.Model);
    }

    [Fact]
    public void A_video_closed_early_gives_nothing_and_Escape_declines()
    {
        using var f = Launch(5);
        Play(f);
        Win(f);
        var offered = Unlock.data!;
        Press(f, Centre(Unlock.getBtn!));
        // One second of a three second video is too little for the reward. The 4 seconds after
        // closing run past its full length, so a reward arriving late would be caught too.
        f.Host.RunSeconds(1f);
        ClickCardClose(f);
        f.Host.RunSeconds(4f);
        Assert.False(offered.isUnlock);
        Assert.Equal("1", Catalogue.CurrentSelectSkinID);
        Assert.False(Pending(RedMarkConfig.RedMarkId.Skin));
        // An unfinished video does not use up the offer: the panel and its button stay, and the
        // figure stays dark.
        Assert.True(Unlock.IsOpen);
        Assert.True(GameFixture.Shown(Unlock.getBtn));
        Assert.True(Game.modelPanel!.unlockView!.Figure!.Silhouette);

        f.Host.PressKey(KeyCode.Escape);
        f.Host.RunSeconds(0.5f);
        Assert.False(Unlock.IsOpen);
        Assert.True(GameFixture.Shown(Game.winScreen));
        Assert.False(offered.isUnlock);
    }

    [Fact]
    public void The_win_pose_faces_the_way_the_hero_left()
    {
        using var f = Launch(2);
        Play(f);
        var panel = Game.modelPanel!;
        // Direction 1 means no turn and -1 a half turn. Calling both on one panel shows that the
        // second call replaces the first, for the model's angle and for FaceLeft alike.
        panel.ShowInGameOver(1);
        Assert.Equal(0f, panel.model!.LocalEulerAngles.Y, 3);
        Assert.False(panel.view!.FaceLeft);
        panel.ShowInGameOver(-1);
        Assert.Equal(180f, panel.model.LocalEulerAngles.Y, 3);
        Assert.True(panel.view.FaceLeft);
        Assert.Equal(ModelPanel.RunPose, panel.view.Pose);
    }

    // ---------- the skin screen ----------

    [Theory]
    [InlineData(0, new[] { 6, 3 })]
    [InlineData(4, new[] { 6, 6, 1 })]
    public void The_looks_fill_pages_of_six_with_the_sixth_and_seventh_apart(int extraSkins, int[] cells)
    {
        // Nine looks split into 6 and 3; with four extras, thirteen split into 6, 6 and 1.
        using var f = Launch(extraSkins: extraSkins);
        OpenSkinScreen(f);
        Assert.Equal(9 + extraSkins, Skins.skinItemList.Count);
        Assert.Equal(cells.Length, Skins.SkinPageCount);
        // A cell's parent is its page. Going through the cells in list order and dropping repeats
        // gives the pages in order, and ChildCount then also shows that a page holds nothing but
        // cells.
        var pages = Skins.skinItemList.Select(c => c.Transform.Parent!).ToList();
        Assert.Equal(cells, pages.Distinct().Select(p => p.ChildCount));
        Assert.NotSame(pages[5], pages[6]);
        Assert.Equal(cells.Length, Skins.pageDotContainer!.Transform.ChildCount);
        // The cells hold the looks in catalogue order.
        Assert.Equal(Catalogue.skinDataDic.Values.OrderBy(s => s.info.index).Select(s => s.Id), Skins.skinItemList.Select(c => c.data!.Id));
    }

    [Fact]
    public void A_click_wears_an_owned_look_and_not_a_locked_one_and_a_drag_over_the_cells_turns_the_page_without_choosing()
    {
        // One owned look on each page: 2 is on the first and 8 on the second, so clicks can be
        // tried on both.
        using var f = Launch(owned: "28");
        OpenSkinScreen(f);
        var pages = Skins.scroll!;
        Assert.Equal(0, pages.currentPageIndex);
        var preview = Game.modelPanel!.skinView!;
        Assert.Same(Catalogue.GetSkinDataByID("1").info.Template, preview.Model);

        var ranger = Skins.skinItemList.Single(c => c.data!.Id == "2");
        Press(f, Centre(ranger));
        Assert.Equal("2", Catalogue.CurrentSelectSkinID);
        Assert.True(GameFixture.Shown(ranger.selectObj));
        Assert.Same(Catalogue.GetSkinDataByID("2").info.Template, preview.Model);
        Assert.Equal("Ranger", Skins.previewName!.Value);
        var locked = Skins.skinItemList.Single(c => c.data!.Id == "3");
        Press(f, Centre(locked));
        // Pressing a locked look leaves the worn one as it was, and its icon stays black.
        Assert.Equal("2", Catalogue.CurrentSelectSkinID);
        Assert.False(GameFixture.Shown(locked.selectObj));
        Assert.Equal(Color.Black, locked.skinIcon!.Color);

        // A drag to the left that starts on a cell: the page turns, the cell is not chosen, no rope could be cut.
        var start = Centre(Skins.skinItemList[4]);
        // 260 units to the left is enough to turn the page, while the 60 units tried further down
        // are not.
        Drag(f, start, start - new Vector2(260, 0));
        Assert.True(Input.PointerOverWidget);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(1, pages.currentPageIndex);
        // With two pages the scroll position is 0 on the first and 1 on the last.
        Assert.Equal(1f, pages.rect!.HorizontalNormalizedPosition, 3);
        Assert.Equal("2", Catalogue.CurrentSelectSkinID);
        // The first child of a dot is its highlight, shown only for the current page.
        Assert.True(GameFixture.Shown(Skins.pageDotContainer!.Transform.GetChild(1).GetChild(0)));
        Assert.False(GameFixture.Shown(Skins.pageDotContainer.Transform.GetChild(0).GetChild(0)));
        // This is the last page, so there is nowhere further to go.
        Assert.False(Skins.nextBtn!.Interactable);

        // On the second page the eighth look (owned) takes a click.
        var partyGirl = Skins.skinItemList.Single(c => c.data!.Id == "8");
        // The cell's centre is read only now, because it moved with the page; a position taken
        // before the turn would miss it.
        Press(f, Centre(partyGirl));
        Assert.Equal("8", Catalogue.CurrentSelectSkinID);

        // A short drag springs back to the page it started on; the arrow button and the keys turn it.
        start = Centre(partyGirl);
        Drag(f, start, start + new Vector2(60, 0), frames: 6);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(1, pages.currentPageIndex);
        Press(f, Centre(Skins.prevBtn!));
        f.Host.RunSeconds(0.3f);
        Assert.Equal(0, pages.currentPageIndex);
        Assert.Equal(0f, pages.rect.HorizontalNormalizedPosition, 3);
        f.Host.PressKey(KeyCode.Right);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(1, pages.currentPageIndex);
        f.Host.PressKey(KeyCode.Left);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(0, pages.currentPageIndex);

        // Reopened, the screen turns to the worn look's page.
        Press(f, Centre(Skins.closeBtn!));
        Assert.False(GameFixture.Shown(Skins));
        OpenSkinScreen(f);
        f.Host.Step();
        // The pages were left at index 0 and look 8 is worn, so index 1 can only come from
        // reopening.
        Assert.Equal(1, pages.currentPageIndex);
        Assert.True(GameFixture.Shown(partyGirl.selectObj));

        // Enter answers the skin screen, not the PLAY button under it.
        f.Host.PressKey(KeyCode.Enter);
        f.Host.RunSeconds(0.3f);
        Assert.False(GameFixture.Shown(Skins));
        Assert.True(GameFixture.Shown(UIMain.instance!.playBtn));
        // PLAY is still there and the helpers are still off, which shows that the key did not also
        // start the level.
        Assert.False(Game.helpersObj!.ActiveSelf);
    }

    [Theory]
    [InlineData("2345678", true)]
    [InlineData("23456789", false)]
    public void The_video_button_unlocks_the_last_locked_look_and_hides_once_none_is_left(string owned, bool oneLeft)
    {
        // Owning 2 to 8 besides look 1 leaves only 9 locked, so the video can unlock nothing else
        // and the result is certain.
        using var f = Launch(owned: owned);
        // Play comes first because it waits for a loaded video, which the button needs when it is
        // pressed below.
        Play(f);
        f.Host.RunSeconds(0.2f);
        Game.OpenSkinPanel();
        f.Host.Step();
        Assert.Equal(oneLeft, GameFixture.Shown(Skins.videoBtn));
        Assert.Equal(!oneLeft, GameFixture.Shown(Skins.allOwned));
        if (!oneLeft) return;

        Press(f, Centre(Skins.videoBtn!));
        f.Host.RunSeconds(3.2f);
        ClickCardClose(f);
        f.Host.RunSeconds(0.3f);
        Assert.True(Catalogue.IsUnlockAll());
        Assert.Equal("9", Catalogue.CurrentSelectSkinID);
        // Look 1 was worn on opening, so the screen started on the first page; unlocking look 9
        // has to turn it to the second.
        Assert.Equal(1, Skins.scroll!.currentPageIndex);
        var cell = Skins.skinItemList.Single(c => c.data!.Id == "9");
        Assert.True(GameFixture.Shown(cell.selectObj));
        Assert.Equal(Color.White, cell.skinIcon!.Color);
        Assert.False(GameFixture.Shown(Skins.videoBtn));
        Assert.True(GameFixture.Shown(Skins.allOwned));
        // The hero of the next level wears it.
        Assert.Same(Catalogue.GetSkinDataByID("9").info.Template, Game.modelPanel!.skinView!.Model);
    }

    [Fact]
    public void The_collection_tab_clears_its_mark_shows_a_page_per_item_and_sparkles_over_a_complete_one()
    {
        using var f = Launch();
        var first = CollectionManager.Instance.Sorted()[0];
        // Completes the item on the first page by giving it all its parts, before the screen opens
        // and decides whether to sparkle.
        first.count = first.info.partCount;
        // Both marks are raised so that the asserts below can show that opening the screen clears
        // the skin mark and leaves the collection's for its own tab.
        SaveManager.Instance.SaveRedMark(RedMarkConfig.RedMarkId.Collection);
        SaveManager.Instance.SaveRedMark(RedMarkConfig.RedMarkId.Skin);
        OpenSkinScreen(f);
        Assert.False(Pending(RedMarkConfig.RedMarkId.Skin));
        Assert.True(Pending(RedMarkConfig.RedMarkId.Collection));
        var tab = Skins.collectToggle!;
        Assert.True(GameFixture.Shown(tab.GetComponent<RedMarkView>()!.redMark));
        Assert.True(GameFixture.Shown(Skins.skinGo));
        Assert.False(GameFixture.Shown(Skins.collectGo));

        Press(f, Centre(tab));
        Assert.True(GameFixture.Shown(Skins.collectGo));
        Assert.False(GameFixture.Shown(Skins.skinGo));
        Assert.False(Pending(RedMarkConfig.RedMarkId.Collection));
        Assert.False(GameFixture.Shown(tab.GetComponent<RedMarkView>()!.redMark));
        Assert.False(GameFixture.Shown(Skins.collectionBtnMark!.redMark));
        Assert.Equal(CollectionManager.Instance.collectionDataDic.Count, Skins.collectionItemList.Count);
        // Pages must follow the manager's sorted order, which is also why the completed item is
        // the first one seen.
        Assert.Equal(CollectionManager.Instance.Sorted().Select(d => d.info.Id), Skins.collectionItemList.Select(v => v.data!.info.Id));
        Assert.Equal(first.info.Name, Skins.collectTitle!.Value);
        Assert.True(Skins.starAni!.isPlaying);
        // The sparkle is only a look: it takes none of the game's own random draws.
        var game = GameRandom.Source;
        // The counter passes each draw on to the real source, so the game plays on unchanged while
        // it counts. The source is static, so the finally block puts it back even if the run
        // throws.
        var counted = new CountedDraws(game);
        GameRandom.Source = counted;
        try { f.Host.RunSeconds(2f); }
        finally { GameRandom.Source = game; }
        Assert.Equal(0, counted.Draws);

        // A drag to the next (incomplete) page stops the sparkle; the keys turn these pages too.
        var at = Centre(Skins.collectScroll!);
        Drag(f, at, at - new Vector2(300, 0));
        f.Host.RunSeconds(0.3f);
        Assert.Equal(1, Skins.collectScroll!.currentPageIndex);
        Assert.False(Skins.starAni.isPlaying);
        f.Host.PressKey(KeyCode.Left);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(0, Skins.collectScroll.currentPageIndex);
        Assert.True(Skins.starAni.isPlaying);

        // Back to the looks tab, and the tab clears its mark again with none pending.
        Press(f, Centre(Skins.skinToggle!));
        Assert.True(GameFixture.Shown(Skins.skinGo));
        // The complete item is still on the current page, yet leaving the tab has to stop the
        // sparkle.
        Assert.False(Skins.starAni.isPlaying);
        Press(f, Centre(tab));
        Assert.False(Pending(RedMarkConfig.RedMarkId.Collection));
        // Escape is pressed with the collection tab open, so closing is shown to work from there
        // as well.
        f.Host.PressKey(KeyCode.Escape);
        f.Host.Step();
        Assert.False(GameFixture.Shown(Skins));
        Assert.True(GameFixture.Shown(UIMain.instance!.skinBtn!));
    }

    /// <summary>
    /// Counts each draw, then returns the inner source's own value, so wrapping a source does not
    /// alter its sequence.
    /// </summary>
    private sealed class CountedDraws(IRandomSource inner) : IRandomSource
    {
        public int Draws { get; private set; }
        public float NextFloat() { Draws++; return inner.NextFloat(); }
        public int NextInt(int min, int max) { Draws++; return inner.NextInt(min, max); }
    }
}
