/*
 * Shows the chosen option in a caption and builds its pop-up list anew at each opening. A click
 * toggles between Show, which creates a canvas holding a full-screen blocker, a scrolling panel
 * and a button per option, and Hide, which destroys it. An entry's button goes through Choose to
 * the Value setter, which clamps the index, updates the caption and notifies listeners. An open
 * list is a snapshot, so changed options, colours or sizes show only at the next opening.
 */
using System.Numerics;

namespace Ropefall.Engine.UI;

/// <summary>
/// A drop-down list: the caption shows the chosen option; a click opens the list over everything (a press outside
/// closes it), and a click on an entry chooses it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    [SerializeField] private List<OptionData> options = [];
    [SerializeField] private int value;
    [SerializeField] private Text? captionText;
    [SerializeField] private float itemHeight = 72f;
    [SerializeField] private int maxVisibleItems = 5;
    [SerializeField] private float fontSize = 34f;
    [SerializeField] private Color listColor = Color.FromHex("#FFFFFF");
    [SerializeField] private Color itemColor = Color.FromHex("#FFF6E0");
    [SerializeField] private Color selectedItemColor = Color.FromHex("#FFC93C");
    [SerializeField] private Color itemTextColor = Color.FromHex("#4A3B2A");
    [SerializeField] private float cornerRadius = 18f;

    /// <summary>
    /// Set by Show and cleared by Hide; tested with IsAlive because the object can also be
    /// destroyed along with the canvas it hangs under.
    /// </summary>
    [NonSerialized] private GameObject? list;

    /// <summary>Called with the new index when the choice changes.</summary>
    public UIEvent<int> OnValueChanged { get; } = new();

    /// <summary>
    /// Keeps the given list itself, so edits made to it directly need a RefreshShownValue call to
    /// reach the caption.
    /// </summary>
    public List<OptionData> Options { get => options; set { options = value ?? []; RefreshShownValue(); } }

    /// <summary>The chosen index (clamped to the options; 0 when there are none).</summary>
    public int Value { get => value; set => Set(value, notify: true); }

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    public Text? CaptionText { get => captionText; set { captionText = value; RefreshShownValue(); } }

    /// <summary>
    /// The step from one entry to the next; the entry itself is drawn 6 units shorter, which leaves
    /// the gap.
    /// </summary>
    public float ItemHeight { get => itemHeight; set => itemHeight = MathF.Max(8f, value); }
    public int MaxVisibleItems { get => maxVisibleItems; set => maxVisibleItems = Math.Max(1, value); }
    public float FontSize { get => fontSize; set => fontSize = value; }
    public Color ListColor { get => listColor; set => listColor = value; }
    public Color ItemColor { get => itemColor; set => itemColor = value; }
    public Color SelectedItemColor { get => selectedItemColor; set => selectedItemColor = value; }
    public Color ItemTextColor { get => itemTextColor; set => itemTextColor = value; }
    public float CornerRadius { get => cornerRadius; set => cornerRadius = value; }

    public bool IsExpanded => list.IsAlive() && list!.ActiveSelf;

    /// <summary>The open list's object (its entries are buttons named "Item 0", "Item 1", …), or null.</summary>
    public GameObject? ListObject => IsExpanded ? list : null;

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    /// <summary>
    /// Resets the index directly, so OnValueChanged is not called.
    /// </summary>
    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>The text of the chosen option, or empty.</summary>
    public string SelectedText => value >= 0 && value < options.Count ? options[value].Text : "";

    public void RefreshShownValue()
    {
        if (captionText is not null) captionText.Value = SelectedText;
    }

    /// <summary>
    /// With three options, 7 becomes 2 and -1 becomes 0. The field is set before the event, so a
    /// listener reading Value sees the new choice.
    /// </summary>
    private void Set(int index, bool notify)
    {
        var clamped = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        // The caption is still refreshed, since the option's text may have changed under the same
        // index.
        if (clamped == value) { RefreshShownValue(); return; }
        value = clamped;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        PlayClickSound();
        if (IsExpanded) Hide(); else Show();
    }

    internal override void InternalAwake()
    {
        options ??= [];
        base.InternalAwake();
    }

    internal override void InternalEnable()
    {
        RefreshShownValue();
        base.InternalEnable();
    }

    internal override void InternalDisable()
    {
        // The list hangs under the outermost canvas, not under this object, so disabling the
        // drop-down would not hide it by itself.
        Hide();
        base.InternalDisable();
    }

    /// <summary>Opens the list below the drop-down (above it when there is no room below).</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable() || options.Count == 0) return;
        var root = GetComponentInParent<Canvas>();
        // Walks to the top and keeps the last match, so the outermost root-layer canvas wins over
        // nearer ones.
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { IsRootLayer: true } c) root = c;
        var parent = root?.Transform;

        list = new GameObject("Dropdown List");
        list.Transform.SetParent(parent, worldPositionStays: false);
        var canvas = list.AddComponent<Canvas>();
        // Without the override a nested canvas would draw with its parent, and the high order
        // below would have no effect.
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 30000;
        // Needed here because Canvas stretches itself on waking only when its parent has no
        // UIRect.
        list.GetComponent<UIRect>()!.Stretch();

        // A clear sheet over the whole screen: a press anywhere outside the list closes it.
        var blocker = Child(list, "Blocker");
        blocker.GetComponent<UIRect>()!.Stretch();
        // Invisible, but still a raycast target, so it catches the press. The panel is added later
        // and therefore lies above it.
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        var own = GetComponent<UIRect>()!.ScreenRect;
        var shown = Math.Min(options.Count, maxVisibleItems);
        // Three entries of 72 give 232, with 8 units of padding at top and bottom.
        var height = shown * itemHeight + 16f;
        // A drop-down whose bottom is at 300 has room for a list of 232; at 200 the list would end
        // at -32, so it opens above.
        var below = own.YMin - height >= 0f;
        var panel = Child(list, "Panel");
        var pr = panel.GetComponent<UIRect>()!;
        // Anchored to the bottom-left corner of the full-screen canvas, so the screen coordinates
        // in own can be used directly as a position.
        pr.AnchorMin = pr.AnchorMax = Vector2.Zero;
        // The pivot is the edge next to the drop-down, so the panel extends away from it.
        pr.Pivot = new Vector2(0f, below ? 1f : 0f);
        pr.SizeDelta = new Vector2(own.Width, height);
        pr.AnchoredPosition = new Vector2(own.XMin, below ? own.YMin - 6f : own.YMax + 6f);
        var bg = panel.AddComponent<Image>();
        bg.Color = listColor;
        bg.CornerRadius = cornerRadius;
        panel.AddComponent<Shadow>();
        panel.AddComponent<RectMask2D>();
        var scroll = panel.AddComponent<ScrollRect>();
        scroll.Horizontal = false;

        var content = Child(panel, "Content");
        var cr = content.GetComponent<UIRect>()!;
        cr.AnchorMin = new Vector2(0f, 1f);
        cr.AnchorMax = new Vector2(1f, 1f);
        cr.Pivot = new Vector2(0.5f, 1f);
        // Tall enough for all options, not just the visible ones: ten entries of 72 give 736
        // inside a panel of 376, and scrolling reaches the rest.
        cr.SizeDelta = new Vector2(0f, options.Count * itemHeight + 16f);
        cr.AnchoredPosition = Vector2.Zero;
        scroll.Content = content.GetComponent<UIRect>();

        for (var i = 0; i < options.Count; i++)
        {
            // A for loop's variable is shared by its lambdas; without this copy each button would
            // choose options.Count.
            var index = i;
            var item = Child(content, $"Item {i}");
            var ir = item.GetComponent<UIRect>()!;
            ir.AnchorMin = new Vector2(0f, 1f);
            ir.AnchorMax = new Vector2(1f, 1f);
            ir.Pivot = new Vector2(0.5f, 1f);
            ir.SizeDelta = new Vector2(-16f, itemHeight - 6f);
            // Measured down from the content's top, so entry 2 at a height of 72 starts at -152.
            ir.AnchoredPosition = new Vector2(0f, -8f - i * itemHeight);
            var image = item.AddComponent<Image>();
            image.Color = i == value ? selectedItemColor : itemColor;
            image.CornerRadius = MathF.Max(0f, cornerRadius - 6f);
            var button = item.AddComponent<Button>();
            button.PressScale = 0.97f;
            button.OnClick.AddListener(() => Choose(index));
            var label = Child(item, "Text");
            label.GetComponent<UIRect>()!.Stretch();
            var text = label.AddComponent<Text>();
            text.Value = options[i].Text;
            text.FontSize = fontSize;
            text.Color = itemTextColor;
        }
        // Scrolls a choice below the first page into view, but not past the end: with ten entries
        // of 72 and a panel of 376, index 7 asks for 504 and gets 360.
        if (value * itemHeight > height - itemHeight) cr.AnchoredPosition = new Vector2(0f, MathF.Min(value * itemHeight, options.Count * itemHeight + 16f - height));
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        // Lets InternalDisable, Choose and the blocker call this whether or not a list is open.
        if (!list.IsAlive()) return;
        // Deactivating first takes the list off the screen without relying on when Destroy takes
        // effect.
        list!.SetActive(false);
        Destroy(list);
        list = null;
    }

    /// <summary>
    /// Listeners run while the list is still open; if one disables the drop-down, the Hide here
    /// finds nothing left to do.
    /// </summary>
    private void Choose(int index)
    {
        Value = index;
        Hide();
    }

    /// <summary>
    /// Adds the UIRect here, which is why Show can fetch it from each child without a null check.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.AddComponent<UIRect>();
        return go;
    }
}
