using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.UI;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;

namespace Ropefall.Game.Screens;

/// <summary>
/// The skin screen: every skin in a grid, the owned ones worn with a tap, the locked ones as black shapes, and a
/// close button that goes back to where the player came from (the win screen or the title screen).
/// </summary>
// PLACEHOLDER: the pages, the collection tab and the video button that unlocks a random skin are not built yet; the
// grid holds every skin on one page.
public sealed class SkinPanel : Behaviour
{
    public Button? closeBtn;

    /// <summary>Parent of the skin cells, laid out in rows of <see cref="columns"/>.</summary>
    public UIRect? cellContainer;

    public int columns = 3;
    public Vector2 cellSize = new(190, 230);
    public Vector2 cellSpacing = new(24, 24);
    public List<SkinView> skinItemList = [];

    protected override void Awake()
    {
        closeBtn?.OnClick.AddListener(OnClose);
        BuildCells();
    }

    protected override void OnEnable()
    {
        SkinManager.Instance.ChangeSkinEvent += ChangeSkin;
        var skins = SkinManager.Instance.skinDataDic.Values.OrderBy(s => s.info.index).ToList();
        for (var i = 0; i < skinItemList.Count; i++)
        {
            var cell = skinItemList[i];
            cell.GameObject.SetActive(i < skins.Count);
            if (i < skins.Count) cell.SetSkinData(skins[i]).InitUI();
        }
    }

    protected override void OnDisable() => SkinManager.Instance.ChangeSkinEvent -= ChangeSkin;

    public void ChangeSkin(SkinData skinData)
    {
        foreach (var cell in skinItemList) cell.SetSelectState(cell.data?.Id == skinData.Id);
    }

    public void OnClose()
    {
        GameObject.SetActive(false);
        var game = GameManager.Instance;
        game?.CloseSkinPanel();
        game?.CloseModePanel();
        UIMain.instance?.EnableSkinBtn();
        SoundManager.instance?.PlayerBtnSound();
    }

    private void BuildCells()
    {
        if (cellContainer is null) return;
        var count = SkinManager.Instance.skinDataDic.Count;
        var rows = (count + columns - 1) / columns;
        for (var i = 0; i < count; i++)
        {
            var (row, column) = (i / columns, i % columns);
            var x = (column - (columns - 1) / 2f) * (cellSize.X + cellSpacing.X);
            var y = ((rows - 1) / 2f - row) * (cellSize.Y + cellSpacing.Y);
            skinItemList.Add(SkinView.Create(cellContainer.Transform, $"SkinItem{i}", new Vector2(x, y), cellSize));
        }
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
    public SkinData? data;

    protected override void Awake() => selectBtn?.OnClick.AddListener(OnSelect);

    protected override void OnEnable()
    {
        if (data is not null) Subscribe(data);
    }

    protected override void OnDisable()
    {
        if (data is not null) Unsubscribe(data);
    }

    public SkinView SetSkinData(SkinData value)
    {
        if (data is not null) Unsubscribe(data);
        data = value;
        if (GameObject.ActiveInHierarchy) Subscribe(value);
        return this;
    }

    public void InitUI()
    {
        if (data is null) return;
        if (skinIcon is not null) skinIcon.Sprite = data.info.SmallIcon;
        if (skinName is not null) skinName.Value = data.info.Name;
        SetSelectState(data.Id == SkinManager.Instance.CurrentSelectSkinID);
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (data is null) return;
        skinBgUnlock?.SetActive(data.isUnlock);
        skinBgLock?.SetActive(!data.isUnlock);
        if (skinIcon is not null) skinIcon.Color = data.isUnlock ? Color.White : Color.Black;
        if (skinName is not null) skinName.Value = data.isUnlock ? data.info.Name : "Locked";
        if (selectBtn is not null) selectBtn.Interactable = data.isUnlock;
    }

    public void SetSelectState(bool active) => selectObj?.SetActive(active);

    public void OnSelect()
    {
        if (data is not { isUnlock: true }) return;
        SkinManager.Instance.Select(data);
        SoundManager.instance?.PlayerBtnSound();
    }

    private void Subscribe(SkinData d)
    {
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
        var label = Child("Name", new Vector2(0, -size.Y / 2 + 32), new Vector2(size.X - 12, 44)).AddComponent<Text>();
        label.FontSize = 30;
        label.Color = Color.FromHex("#3A2A1A");
        var view = go.AddComponent<SkinView>();
        view.skinIcon = icon;
        view.skinName = label;
        view.selectBtn = button;
        view.selectObj = frame;
        view.skinBgUnlock = unlocked;
        view.skinBgLock = locked;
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
