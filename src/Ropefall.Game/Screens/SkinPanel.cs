/*
 * Builds the pages, cells and dots of both tabs once in Awake, then refills them from the managers
 * each time the panel is enabled. A tap on an owned cell goes from SkinView to SkinManager.Select,
 * and news of a changed skin comes back through events: ChangeSkinEvent moves the panel to the
 * right page, while each skin's own SelectEvent and UpdateUIEvent redraw its cell. Page views
 * report turns through OnPageChanged, which sets the dots, arrows and captions. Subscriptions to
 * managers and skins last only while the objects are enabled, so every subscribe needs its
 * matching unsubscribe.
 */
using System.Collections;
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Services;
using Ropefall.Engine.UI;
using Ropefall.Game.Ads;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;

namespace Ropefall.Game.Screens;

/// <summary>
/// The skin screen, in two tabs. The looks tab holds every look in pages of <see cref="itemCountPerPage"/> cells,
/// turned with a drag, the arrow buttons or the arrow keys; a click on an owned look wears it, a locked one is a black
/// shape; the video button unlocks a random locked look. The collection tab holds one page per collection item, with
/// a sparkle over a complete one. The preview above the tabs wears the current look. Opening the screen clears the
/// skin red mark, opening the collection tab the collection one.
/// </summary>
public sealed class SkinPanel : Behaviour
{
    public Button? closeBtn;
    public Toggle? skinToggle;
    public Toggle? collectToggle;
    public GameObject? skinGo;
    public PageView? scroll;
    public UIRect? pageDotContainer;
    public VideoBtn? videoBtn;
    /// <summary>Shown in the video button's place once every look is owned.</summary>
    public GameObject? allOwned;
    public Button? prevBtn;
    public Button? nextBtn;
    /// <summary>
    /// Read when the pages are built and again by ChangeSkin to find a look's page, so changing it
    /// after Awake would send the view to the wrong page. Values below 1 count as 1.
    /// </summary>
    public int itemCountPerPage = 6;
    /// <summary>
    /// Cells in reading order across all pages; OnEnable gives cell i the skin that is i-th by
    /// info.index.
    /// </summary>
    public List<SkinView> skinItemList = [];
    public GameObject? collectGo;
    public PageView? collectScroll;
    public UIRect? collectPageDotContainer;
    /// <summary>Template of one collection page; it carries a <see cref="CollectionView"/>.</summary>
    public GameObject? collectItem;
    public Text? collectTitle;
    public Text? collectCount;
    public Button? collectPrevBtn;
    public Button? collectNextBtn;
    public StarAnimation? starAni;
    public List<CollectionView> collectionItemList = [];
    /// <summary>The worn look's name over the preview.</summary>
    public Text? previewName;
    /// <summary>The collection button's red dot on the title menu, hidden with the tab's.</summary>
    public RedMarkView? collectionBtnMark;

    /// <summary>
    /// Cells per row; it divides in BuildSkinPages, so it must be at least 1.
    /// </summary>
    public int columns = 3;
    public Vector2 cellSize = new(176, 214);
    public Vector2 cellSpacing = new(16, 22);

    /// <summary>
    /// One dot per page in page order, so a page index is also an index into the list. Both lists
    /// stay empty when no dot container is set.
    /// </summary>
    private readonly List<GameObject> skinDots = [];
    private readonly List<GameObject> collectDots = [];

    public int SkinPageCount => scroll?.PageCount ?? 0;

    protected override void Awake()
    {
        // The pages come first because OnEnable fills the cells and views that these two calls put
        // into the lists.
        BuildSkinPages();
        BuildCollectionPages();
        closeBtn?.OnClick.AddListener(OnClose);
        videoBtn?.InitCallback(VideoConfig.VideoId.MainSkin, OnVideoReward);
        prevBtn?.OnClick.AddListener(() => TurnSkinPage(-1));
        nextBtn?.OnClick.AddListener(() => TurnSkinPage(1));
        collectPrevBtn?.OnClick.AddListener(() => TurnCollectionPage(-1));
        collectNextBtn?.OnClick.AddListener(() => TurnCollectionPage(1));
        skinToggle?.OnValueChanged.AddListener(OnSkinTab);
        collectToggle?.OnValueChanged.AddListener(OnCollectTab);
        if (scroll is not null) scroll.OnPageChanged += SkinPageChanged;
        if (collectScroll is not null)
        {
            collectScroll.OnPageChanged += CollectionPageChanged;
            collectScroll.OnDragStart += CollectionPageDragStart;
        }
    }

    protected override void OnEnable()
    {
        var skins = SkinManager.Instance;
        // Paired with the removal in OnDisable; without that, each reopening would add one more
        // handler and a closed panel would still react.
        skins.ChangeSkinEvent += ChangeSkin;
        UpdateVideoBtn();
        // The dictionary promises no useful order, so the skins are sorted by info.index, which is
        // also what ChangeSkin divides to find a page.
        var sorted = skins.skinDataDic.Values.OrderBy(s => s.info.index).ToList();
        // The cells were counted once in Awake, so cells beyond the present number of skins are
        // hidden rather than left showing old data.
        for (var i = 0; i < skinItemList.Count; i++)
        {
            var cell = skinItemList[i];
            cell.GameObject.SetActive(i < sorted.Count);
            if (i < sorted.Count) cell.SetSkinData(sorted[i]).InitUI();
        }
        foreach (var page in collectionItemList) page.Refresh();
        ShowPreviewName(skins.FindCurrentSkinData());
        StartCoroutine(SelectCurrentNextFrame());
        ShowSkinTab();
        SaveManager.Instance.RemoveRedMark(RedMarkConfig.RedMarkId.Skin);
    }

    protected override void OnDisable()
    {
        // The coroutine and the cells need nothing here: each SkinView drops its own skin's events
        // in its OnDisable.
        SkinManager.Instance.ChangeSkinEvent -= ChangeSkin;
        starAni?.Stop();
    }

    protected override void Update()
    {
        // The arrow keys turn the pages of the tab in front, unless a card or a prompt is over the screen.
        if (AdNetwork.CurrentCard is not null || GameManager.Instance?.evaluatePanel is { ActiveInHierarchy: true }) return;
        // Left wins if both keys go down in the same frame; 0 means neither did.
        var step = Input.GetKeyDown(KeyCode.Left) ? -1 : Input.GetKeyDown(KeyCode.Right) ? 1 : 0;
        if (step == 0) return;
        if (collectGo is { ActiveSelf: true }) TurnCollectionPage(step);
        else TurnSkinPage(step);
    }

    /// <summary>Shows the looks tab (as each opening does).</summary>
    public void ShowSkinTab()
    {
        if (skinToggle is null)
        {
            OnSkinTab(true);
            return;
        }
        // Setting a toggle that is already on changes nothing, so the handler is called directly
        // in that case; otherwise the change itself brings OnSkinTab.
        if (skinToggle.IsOn) OnSkinTab(true);
        else skinToggle.IsOn = true;
        // Without notice, so that OnCollectTab does not run a second time over the tab state just
        // set.
        collectToggle?.SetIsOnWithoutNotify(false);
    }

    /// <summary>Shows the collection tab (as a click on it does).</summary>
    public void ShowCollectionTab()
    {
        if (collectToggle is null) OnCollectTab(true);
        else if (collectToggle.IsOn) OnCollectTab(true);
        else collectToggle.IsOn = true;
    }

    private void OnSkinTab(bool on)
    {
        // The two tab bodies are set as opposites, so either toggle's handler alone leaves exactly
        // one of them showing.
        skinGo?.SetActive(on);
        collectGo?.SetActive(!on);
        if (on) starAni?.Stop();
    }

    private void OnCollectTab(bool on)
    {
        skinGo?.SetActive(!on);
        collectGo?.SetActive(on);
        if (!on) return;
        SoundManager.instance?.PlayerBtnSound();
        // Called after collectGo is shown, because the sparkle starts only when that object is
        // active in the hierarchy. A missing page view or a negative index counts as page 0.
        CollectionPageChanged(Math.Max(0, collectScroll?.currentPageIndex ?? 0));
        // The stored mark goes first, then the two dots that display it: the one on this tab and
        // the one on the title menu.
        SaveManager.Instance.RemoveRedMark(RedMarkConfig.RedMarkId.Collection);
        collectToggle?.GetComponent<RedMarkView>()?.RemoveMark();
        collectionBtnMark?.RemoveMark();
    }

    private IEnumerator SelectCurrentNextFrame()
    {
        // Puts the selection off to the next frame, when OnEnable has finished filling the cells
        // and showing the tab. If no current skin is found, nothing is selected.
        yield return null;
        if (SkinManager.Instance.FindCurrentSkinData() is { } current) SkinManager.Instance.Select(current);
    }

    /// <summary>The worn look changed: its page comes up.</summary>
    public void ChangeSkin(SkinData skinData)
    {
        ArgumentNullException.ThrowIfNull(skinData);
        // Whole-number division: with 6 cells a page, index 5 is on page 0 and index 7 on page 1.
        // This matches the cells only while info.index counts up from 0 without gaps, since cells
        // are filled by sorted position.
        var page = skinData.info.index / Math.Max(1, itemCountPerPage);
        scroll?.PageTo(page);
        // Called directly so the dots and arrows are right whether or not PageTo reports a page
        // change.
        SkinPageChanged(page);
        ShowPreviewName(skinData);
    }

    public void SkinPageChanged(int index)
    {
        ShowDots(skinDots, index);
        // With no page view the count is 0 and last is -1, so both arrows are off for page 0; with
        // a single page they are off as well.
        var last = SkinPageCount - 1;
        if (prevBtn is not null) prevBtn.Interactable = index > 0;
        if (nextBtn is not null) nextBtn.Interactable = index < last;
    }

    public void CollectionPageChanged(int index)
    {
        ShowDots(collectDots, index);
        if (collectPrevBtn is not null) collectPrevBtn.Interactable = index > 0;
        if (collectNextBtn is not null) collectNextBtn.Interactable = index < collectionItemList.Count - 1;
        // The dots and arrows are already set by now; an index outside the list, or a page without
        // data, leaves the title, count and sparkle as they were.
        if (index < 0 || index >= collectionItemList.Count || collectionItemList[index].data is not { } data) return;
        if (collectTitle is not null) collectTitle.Value = data.info.Name;
        // Spare parts are not shown: 7 held of 5 needed reads "5 / 5 parts".
        if (collectCount is not null) collectCount.Value = $"{Math.Min(data.count, data.info.partCount)} / {data.info.partCount} parts";
        // Stopped first so that the sparkle of the previous page never carries over to one that is
        // not complete.
        starAni?.Stop();
        if (data.IsActive() && collectGo is { ActiveInHierarchy: true }) starAni?.StartPlay();
    }

    public void CollectionPageDragStart() => starAni?.Stop();

    public void TurnSkinPage(int step) => Turn(scroll, step);

    public void TurnCollectionPage(int step) => Turn(collectScroll, step);

    private static void Turn(PageView? pages, int step)
    {
        if (pages is null) return;
        // A negative current index is treated as page 0, so a step of 1 from there goes to page 1.
        // A step past either end returns before the sound, leaving the page still and silent.
        var to = Math.Max(0, pages.currentPageIndex) + step;
        if (to < 0 || to >= pages.PageCount) return;
        SoundManager.instance?.PlayerBtnSound();
        pages.GlideTo(to);
    }

    public void OnVideoReward()
    {
        SkinManager.Instance.Unlock();
        // Checked again after the unlock, because the look just won may have been the last locked
        // one, and the button then gives way to allOwned.
        UpdateVideoBtn();
    }

    private void UpdateVideoBtn()
    {
        var any = !SkinManager.Instance.IsUnlockAll();
        videoBtn?.GameObject.SetActive(any);
        allOwned?.SetActive(!any);
    }

    public void OnClose()
    {
        // Hiding the panel runs OnDisable, which drops the skin event and stops the sparkle before
        // the other screens are changed.
        GameObject.SetActive(false);
        var game = GameManager.Instance;
        game?.CloseSkinPanel();
        // Back on the win screen the model stays up, so its hero follows a look worn from there (a sponsor's).
        if (game?.winScreen is not { ActiveInHierarchy: true }) game?.CloseModePanel();
        UIMain.instance?.EnableSkinBtn();
        SoundManager.instance?.PlayerBtnSound();
    }

    private void ShowPreviewName(SkinData? data)
    {
        if (previewName is not null) previewName.Value = data?.info.Name ?? "";
    }

    private static void ShowDots(List<GameObject> dots, int index)
    {
        // Child 0 is the filled "On" dot that NewDot puts inside the ring. An index outside the
        // list turns every dot off.
        for (var i = 0; i < dots.Count; i++)
            if (dots[i].Transform.ChildCount > 0) dots[i].Transform.GetChild(0).GameObject.SetActive(i == index);
    }

    // ---------- building ----------

    private void BuildSkinPages()
    {
        if (scroll?.content is not { } content) return;
        var per = Math.Max(1, itemCountPerPage);
        var n = SkinManager.Instance.skinDataDic.Count;
        // Rounds up: 14 looks at 6 a page give (14 + 5) / 6 = 3 pages, the last with 2 cells. No
        // looks give no pages.
        var pages = (n + per - 1) / per;
        var width = PageWidth(scroll);
        for (var p = 0; p < pages; p++)
        {
            var page = NewPage(content.Transform, $"Page{p}", p, width);
            var cells = Math.Min(per, n - p * per);
            // Taken from a full page, not from this page's cells, so a short last page fills from
            // the top row instead of being centred.
            var rows = (per + columns - 1) / columns;
            for (var c = 0; c < cells; c++)
            {
                var (row, column) = (c / columns, c % columns);
                // Centres the grid on the page. With the default sizes, columns sit at x -192, 0
                // and 192, and two rows at y 118 and -118, the first row on top.
                var x = (column - (columns - 1) / 2f) * (cellSize.X + cellSpacing.X);
                var y = ((rows - 1) / 2f - row) * (cellSize.Y + cellSpacing.Y);
                skinItemList.Add(SkinView.Create(page.Transform, $"SkinItem{p * per + c}", new Vector2(x, y), cellSize));
            }
            if (pageDotContainer is not null) skinDots.Add(NewDot(pageDotContainer, p, pages));
        }
    }

    private void BuildCollectionPages()
    {
        if (collectScroll?.content is not { } content || collectItem is null) return;
        var sorted = CollectionManager.Instance.Sorted();
        var width = PageWidth(collectScroll);
        for (var p = 0; p < sorted.Count; p++)
        {
            var slot = NewPage(content.Transform, $"Slot{p}", p, width);
            var page = Instantiate(collectItem, slot.Transform);
            page.Name = "CollectionItem" + p;
            // The page is drawn a little smaller than the collection screen's, to leave room for the preview.
            page.Transform.LocalScale = new Vector3(0.86f, 0.86f, 1f);
            // A template without a CollectionView leaves an empty slot with no list entry and no
            // dot.
            if (page.GetComponent<CollectionView>() is not { } view) continue;
            view.SetCollectionData(sorted[p]).InitUI();
            collectionItemList.Add(view);
            if (collectPageDotContainer is not null) collectDots.Add(NewDot(collectPageDotContainer, p, sorted.Count));
        }
    }

    /// <summary>
    /// Uses the scroll viewport's width, then the page view's own rect, and 600 if neither exists.
    /// </summary>
    private static float PageWidth(PageView pages) => (pages.GetComponent<ScrollRect>()?.Viewport ?? pages.GetComponent<UIRect>())?.Size.X ?? 600f;

    private static GameObject NewPage(Transform content, string name, int index, float width)
    {
        var page = new GameObject(name);
        page.Transform.SetParent(content, worldPositionStays: false);
        var rect = page.AddComponent<UIRect>();
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(width, 0f);
        // Anchored to the content's left edge and stretched to its full height. The half page
        // places the middle: at width 600, page 2 is centred on 1500 and covers 1200 to 1800.
        rect.AnchoredPosition = new Vector2(width * (index + 0.5f), 0f);
        return page;
    }

    private static GameObject NewDot(UIRect container, int index, int count)
    {
        const float step = 40f;
        var dot = new GameObject($"Dot{index}");
        dot.Transform.SetParent(container.Transform, worldPositionStays: false);
        var rect = dot.AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(22, 22);
        // Centres the row on the container: three dots stand at -40, 0 and 40, two at -20 and 20.
        rect.AnchoredPosition = new Vector2((index - (count - 1) / 2f) * step, 0f);
        var ring = dot.AddComponent<Image>();
        ring.Color = Color.FromHex("#D9C29A");
        ring.CornerRadius = 11;
        ring.RaycastTarget = false;
        // Must stay the dot's first child, since ShowDots switches child 0. It starts hidden until
        // a page is reported.
        var on = new GameObject("On");
        on.Transform.SetParent(dot.Transform, worldPositionStays: false);
        var onRect = on.AddComponent<UIRect>();
        onRect.SizeDelta = new Vector2(22, 22);
        var fill = on.AddComponent<Image>();
        fill.Color = Color.FromHex("#FF9F43");
        fill.CornerRadius = 11;
        fill.RaycastTarget = false;
        on.SetActive(false);
        return dot;
    }
}

/// <summary>One skin's cell on the skin screen: its icon and name, a frame while it is worn; a tap wears an owned skin.</summary>
public sealed class SkinView : Behaviour
{
    public Image? skinIcon;
    public Text? skinName;
    public Button? selectBtn;
    public GameObject? selectObj;
    public GameObject? skinBgUnlock;
    public GameObject? skinBgLock;
    /// <summary>The question mark over a locked look's black shape.</summary>
    public GameObject? lockMark;
    public SkinData? data;

    protected override void Awake() => selectBtn?.OnClick.AddListener(OnSelect);

    protected override void OnEnable()
    {
        // Covers cells that were given their skin while hidden; before the first SetSkinData there
        // is nothing to follow.
        if (data is not null) Subscribe(data);
    }

    protected override void OnDisable()
    {
        if (data is not null) Unsubscribe(data);
    }

    public SkinView SetSkinData(SkinData value)
    {
        // Lets go of the former skin first, or a reused cell would go on redrawing for a skin it
        // no longer shows.
        if (data is not null) Unsubscribe(data);
        data = value;
        // A hidden cell is left to OnEnable, so it holds no handlers while it is out of view.
        // Returns itself so that InitUI can be chained.
        if (GameObject.ActiveInHierarchy) Subscribe(value);
        return this;
    }

    public void InitUI()
    {
        if (data is null) return;
        if (skinIcon is not null) skinIcon.Sprite = data.info.SmallIcon;
        if (skinName is not null) skinName.Value = data.info.Name;
        SetSelectState(data.Id == SkinManager.Instance.CurrentSelectSkinID);
        // Runs last because it replaces the name with "Locked" and blackens the icon when the skin
        // is not owned.
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (data is null) return;
        skinBgUnlock?.SetActive(data.isUnlock);
        skinBgLock?.SetActive(!data.isUnlock);
        lockMark?.SetActive(!data.isUnlock);
        if (skinIcon is not null) skinIcon.Color = data.isUnlock ? Color.White : Color.Black;
        if (skinName is not null) skinName.Value = data.isUnlock ? data.info.Name : "Locked";
        if (selectBtn is not null) selectBtn.Interactable = data.isUnlock;
    }

    public void SetSelectState(bool active) => selectObj?.SetActive(active);

    public void OnSelect()
    {
        // The pattern also fails on null, so an empty cell and a locked one both ignore the tap.
        if (data is not { isUnlock: true }) return;
        SkinManager.Instance.Select(data);
        SoundManager.instance?.PlayerBtnSound();
    }

    private void Subscribe(SkinData d)
    {
        // Removing a handler that is absent does nothing, so this makes repeated calls harmless.
        // OnEnable and SetSkinData can both subscribe to the same skin, and each handler still
        // runs once per event.
        d.SelectEvent -= SetSelectState;
        d.UpdateUIEvent -= UpdateUI;
        d.SelectEvent += SetSelectState;
        d.UpdateUIEvent += UpdateUI;
    }

    private void Unsubscribe(SkinData d)
    {
        d.SelectEvent -= SetSelectState;
        d.UpdateUIEvent -= UpdateUI;
    }

    /// <summary>A cell under <paramref name="parent"/>: a rounded card, the icon, the name and the frame.</summary>
    public static SkinView Create(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        Place(go, at, size);
        var bg = go.AddComponent<Image>();
        bg.Color = Color.FromHex("#FFF8E7");
        bg.CornerRadius = 28;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = bg;

        GameObject Child(string childName, Vector2 p, Vector2 s)
        {
            var c = new GameObject(childName);
            c.Transform.SetParent(go.Transform, worldPositionStays: false);
            Place(c, p, s);
            return c;
        }

        // The frame of the worn look: a green card under the cell's own backgrounds, showing as a ring around them.
        var frame = Child("Selected", Vector2.Zero, size + new Vector2(12, 12));
        var frameImage = frame.AddComponent<Image>();
        frameImage.Color = Color.FromHex("#59D36B");
        frameImage.CornerRadius = 32;
        // The decoration ignores presses so that they land on the card's own image, the button's
        // target graphic.
        frameImage.RaycastTarget = false;
        var locked = Child("Locked", Vector2.Zero, size - new Vector2(16, 16));
        var lockedImage = locked.AddComponent<Image>();
        lockedImage.Color = Color.FromHex("#B9B2A3");
        lockedImage.CornerRadius = 22;
        lockedImage.RaycastTarget = false;
        var unlocked = Child("Unlocked", Vector2.Zero, size - new Vector2(16, 16));
        var unlockedImage = unlocked.AddComponent<Image>();
        unlockedImage.Color = Color.FromHex("#FFE29A");
        unlockedImage.CornerRadius = 22;
        unlockedImage.RaycastTarget = false;
        var icon = Child("Icon", new Vector2(0, 22), new Vector2(size.X - 50, size.Y - 90)).AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // Takes the same place and size as the icon, so the mark lies in the middle of the black
        // shape.
        var mark = Child("LockMark", new Vector2(0, 22), new Vector2(size.X - 50, size.Y - 90)).AddComponent<Text>();
        mark.Value = "?";
        mark.FontSize = 64;
        mark.Bold = true;
        mark.Color = Color.FromHex("#F4EEDD");
        mark.Alignment = TextAnchor.MiddleCenter;
        // At a height of 214 the label is centred at -75 and covers -97 to -53, clear of the icon,
        // whose box ends at -40.
        var label = Child("Name", new Vector2(0, -size.Y / 2 + 32), new Vector2(size.X - 12, 44)).AddComponent<Text>();
        label.FontSize = 26;
        label.Color = Color.FromHex("#3A2A1A");
        // The fields are filled in only after AddComponent returns, so an Awake run inside that
        // call finds no button; the click is therefore connected below. The frame and both
        // backgrounds stay on until InitUI sets them.
        var view = go.AddComponent<SkinView>();
        view.skinIcon = icon;
        view.skinName = label;
        view.selectBtn = button;
        view.selectObj = frame;
        view.skinBgUnlock = unlocked;
        view.skinBgLock = locked;
        view.lockMark = mark.GameObject;
        button.OnClick.AddListener(view.OnSelect);
        return view;
    }

    private static void Place(GameObject go, Vector2 at, Vector2 size)
    {
        var rect = go.GetComponent<UIRect>() ?? go.AddComponent<UIRect>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
    }
}
