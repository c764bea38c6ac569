/*
 * Checks toggles, scroll views, input fields and drop-downs as a user would work them. The Make
 * helpers build each widget from its parts, and the tests then send clicks, drags, wheel turns and
 * keys through the host. They compare the widget's state with the events its listeners noted,
 * since a right value with a missing or repeated event is an error too. Screen positions in the
 * tests follow from the sizes given in the helpers.
 */
using System.Numerics;
using Ropefall.Engine.UI;
using Xunit;

namespace Ropefall.Engine.Tests.UI;

public sealed class WidgetTests
{
    private static readonly Vector2 Center = new(375, 667);

    /// <summary>
    /// The position is a screen point, turned into an offset from the centre of the parent, so the
    /// parent has to be centred on the screen. The small inner image is the check mark, which the
    /// toggle shows only while it is on.
    /// </summary>
    private static Toggle MakeToggle(Component parent, string name, Vector2 at, ToggleGroup? group = null)
    {
        var r = Ui.Rect(parent, name, new Vector2(100, 80), at - UIRect.DesignSize / 2f);
        r.GameObject.AddComponent<Image>();
        var check = Ui.Rect(r, "Check", new Vector2(40, 40)).GameObject.AddComponent<Image>();
        var t = r.GameObject.AddComponent<Toggle>();
        t.Graphic = check;
        t.Group = group;
        return t;
    }

    [Fact]
    public void A_toggle_flips_on_click_shows_its_check_and_reports_each_change()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var t = MakeToggle(canvas, "t", Center);
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);
        Assert.False(t.Graphic!.Enabled);
        Ui.Click(host, Center);
        Assert.True(t.IsOn);
        Assert.True(t.Graphic.Enabled);
        Ui.Click(host, Center);
        // This switches the toggle on silently. Setting IsOn to the value it already has is no
        // change, so neither line adds to the list.
        t.SetIsOnWithoutNotify(true);
        t.IsOn = true;
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void Toggles_in_a_group_act_as_tabs()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var skin = MakeToggle(canvas, "skin", new Vector2(200, 1200), group);
        var collect = MakeToggle(canvas, "collect", new Vector2(500, 1200), group);
        var log = new List<string>();
        skin.OnValueChanged.AddListener(v => log.Add($"skin {v}"));
        collect.OnValueChanged.AddListener(v => log.Add($"collect {v}"));

        skin.IsOn = true;
        // Switching collect on turns skin off, and the old tab reports before the new one.
        Ui.Click(host, new Vector2(500, 1200));
        Assert.True(collect.IsOn);
        Assert.False(skin.IsOn);
        // Clicking the tab that is on keeps it on.
        Ui.Click(host, new Vector2(500, 1200));
        Assert.True(collect.IsOn);
        Assert.Equal(["skin True", "skin False", "collect True"], log);

        // With AllowSwitchOff the same click that did nothing before now turns the last active
        // toggle off.
        group.AllowSwitchOff = true;
        Ui.Click(host, new Vector2(500, 1200));
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// The viewport is 600 × 400 in the middle of the screen, from x 75 to 675. The content is 1800
    /// wide and pinned to the viewport's left edge, so its X runs from 0 at the start to -1200 at
    /// the end. Vertically it stretches with the viewport. The background image lets presses
    /// between the cells hit the view.
    /// </summary>
    private static (ScrollRect Scroll, UIRect Content, Button Cell) MakePager()
    {
        var canvas = Ui.Canvas();
        var view = Ui.Rect(canvas, "Scroll", new Vector2(600, 400));
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        var content = Ui.Rect(view, "Content", new Vector2(1800, 0), anchorMin: new Vector2(0, 0), anchorMax: new Vector2(0, 1), pivot: new Vector2(0, 0.5f));
        scroll.Content = content;
        var cellRect = Ui.Rect(content, "Cell", new Vector2(200, 200), new Vector2(300, 0), anchorMin: new Vector2(0, 0.5f));
        cellRect.GameObject.AddComponent<Image>();
        var cell = cellRect.GameObject.AddComponent<Button>();
        return (scroll, content, cell);
    }

    [Fact]
    public void Dragging_a_scroll_view_moves_its_content_and_takes_the_press_from_the_cell_under_it()
    {
        var host = new HeadlessHost();
        var (scroll, content, cell) = MakePager();
        var clicks = 0;
        cell.OnClick.AddListener(() => clicks++);
        var pager = scroll.GameObject.AddComponent<DragLog>();

        // The cell sits at x 375 on the screen (content's left edge at 75, cell centred 300 in).
        host.PointerDown(new Vector2(375, 667));
        host.Step();
        // Ten moves of 15 add up to 150, and the content follows by the full distance. The cell
        // travels along, so the release at x 225 is over it again. That no click comes shows that
        // the drag took the press away.
        for (var i = 1; i <= 10; i++) { host.PointerMove(new Vector2(375 - i * 15, 667)); host.Step(); }
        Assert.Equal(-150f, content.AnchoredPosition.X, 2);
        host.PointerUp(new Vector2(225, 667));
        host.Step();
        // Five seconds let the coasting end, so a late click or a second end event would show up
        // too.
        host.Run(300);
        Assert.Equal(0, clicks);
        Assert.Equal(["begin", "end"], pager.Log);
        Assert.True(Input.PointerOverWidget);

        // The content must be at rest and back at its start, or the cell would not be under the
        // next click.
        scroll.StopMovement();
        scroll.HorizontalNormalizedPosition = 0f;
        Ui.Click(host, new Vector2(375, 667));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The first part throws the content to the left and follows it as it slows down. The second
    /// part drags it beyond its start and lets go.
    /// </summary>
    [Fact]
    public void A_flick_coasts_and_slows_down_and_an_overshoot_springs_back()
    {
        var host = new HeadlessHost();
        var (scroll, content, _) = MakePager();
        // The drag starts right of the cell, which ends at x 475, and covers 300 pixels in 5
        // frames, fast enough to leave speed behind.
        Ui.Drag(host, new Vector2(600, 667), new Vector2(300, 667), 5);
        var released = content.AnchoredPosition.X;
        host.Step();
        Assert.True(scroll.Velocity.X < -100f);
        host.Run(10);
        var later = content.AnchoredPosition.X;
        Assert.True(later < released - 20f);
        var speed = MathF.Abs(scroll.Velocity.X);
        host.Run(10);
        Assert.True(MathF.Abs(scroll.Velocity.X) < speed);
        host.Run(600);
        // The speed has to reach exactly zero and not just become small.
        Assert.Equal(0f, scroll.Velocity.X);

        // Pull the content past its left end: it springs back to rest at the start.
        scroll.HorizontalNormalizedPosition = 0f;
        host.PointerDown(new Vector2(200, 667));
        host.Step();
        for (var i = 1; i <= 10; i++) { host.PointerMove(new Vector2(200 + i * 30, 667)); host.Step(); }
        // At the start any move to the right is an overshoot. The content gives way, but by less
        // than the 300 pixels of the pointer.
        Assert.True(content.AnchoredPosition.X > 20f);
        Assert.True(content.AnchoredPosition.X < 300f, "elastic drag pulls less than the pointer moves");
        host.PointerUp(new Vector2(500, 667));
        host.Run(120);
        Assert.Equal(0f, content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void The_wheel_scrolls_a_vertical_list_and_stops_at_its_end()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var view = Ui.Rect(canvas, "List", new Vector2(300, 400));
        view.GameObject.AddComponent<Image>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        var content = Ui.Rect(view, "Content", new Vector2(0, 1000), anchorMin: new Vector2(0, 1), anchorMax: new Vector2(1, 1), pivot: new Vector2(0.5f, 1));
        scroll.Content = content;
        // The vertical position counts from the bottom: 1 is the top of the list and 0 its end.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // The wheel goes to what is under the pointer, so the pointer has to be over the list
        // first.
        host.PointerMove(Center);
        host.Scroll(-3);
        host.Step();
        Assert.Equal(3 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);
        for (var i = 0; i < 40; i++) { host.Scroll(-3); host.Step(); }
        // The content is 1000 high in a view of 400, which leaves 600 to scroll. Clamped movement
        // stops there, however many turns follow.
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -600f)]
    [InlineData(1f, -1200f)]
    public void The_normalized_position_maps_to_the_content_offset(float normalized, float x)
    {
        _ = new HeadlessHost();
        var (scroll, content, _) = MakePager();
        // The range is 1800 - 600 = 1200 and the content moves left, so 0.5 gives -600.
        scroll.HorizontalNormalizedPosition = normalized;
        Assert.Equal(x, content.AnchoredPosition.X, 2);
        Assert.Equal(normalized, scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_mask_hides_and_unhits_content_outside_the_viewport()
    {
        var host = new HeadlessHost();
        var (scroll, content, cell) = MakePager();
        var list = new List<UIDrawItem>();
        scroll.HorizontalNormalizedPosition = 1f;
        // The cell is now far left of the viewport: a press there finds nothing.
        Assert.Null(UISystem.Find()!.Raycast(new Vector2(375 - 1200, 667)));
        UISystem.Find()!.CollectDrawList(list);
        var item = list.Single(i => i.Graphic.GameObject == cell.GameObject);
        // The cell stays in the draw list although it is out of view. It is hidden by its clip
        // rectangle, which is the viewport on the screen.
        Assert.Equal(new Rect(75, 467, 600, 400), item.Clip);
        host.Step();
    }

    /// <summary>
    /// Sits on the same object as the ScrollRect, so it also shows that both get the drag events.
    /// </summary>
    private sealed class DragLog : Behaviour, IBeginDragHandler, IEndDragHandler
    {
        public readonly List<string> Log = [];
        public void OnBeginDrag(PointerEventData eventData) => Log.Add("begin");
        public void OnEndDrag(PointerEventData eventData) => Log.Add("end");
    }

    /// <summary>
    /// The text fills the field and is aligned left, so a click near the right edge lands behind
    /// the last character. A limit of 0 means no limit.
    /// </summary>
    private static InputField MakeField(Component parent, ContentType type = ContentType.Standard, int limit = 0)
    {
        var r = Ui.Rect(parent, "Input", new Vector2(400, 80));
        r.GameObject.AddComponent<Image>();
        var text = Ui.Rect(r, "Text", Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One).GameObject.AddComponent<Text>();
        text.Alignment = TextAnchor.MiddleLeft;
        var field = r.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.ContentType = type;
        field.CharacterLimit = limit;
        return field;
    }

    [Fact]
    public void An_input_field_takes_typed_text_after_a_click_and_ends_the_edit_on_enter()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var field = MakeField(canvas);
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        // Without focus typed text is dropped and must not turn up after the click either.
        host.TypeText("ignored");
        host.Step();
        Assert.Equal("", field.Text);

        Ui.Click(host, Center + new Vector2(190, 0));
        Assert.True(field.IsFocused);
        host.TypeText("ab");
        host.Step();
        host.PressKey(KeyCode.Backspace);
        host.Step();
        host.TypeText("c");
        host.Step();
        Assert.Equal("ac", field.Text);
        Assert.Equal("ac", field.TextComponent!.Value);
        // Both characters come in one frame, but each is reported as its own change.
        Assert.Equal(["a", "ab", "a", "ac"], changes);

        host.PressKey(KeyCode.Enter);
        host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(["ac"], ends);
        // An index of -1 means that no caret is drawn.
        Assert.Equal(-1, field.TextComponent.CaretIndex);
    }

    [Fact]
    public void Editing_ends_on_a_press_elsewhere_and_escape_restores_the_text()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var field = MakeField(canvas);
        field.Text = "12";
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        // The click lands right of the text, which puts the caret at the end, so the 3 goes behind
        // "12".
        Ui.Click(host, Center + new Vector2(190, 0));
        host.TypeText("3");
        host.Step();
        Ui.Click(host, new Vector2(20, 20));
        Assert.False(field.IsFocused);
        Assert.Equal("123", field.Text);

        Ui.Click(host, Center + new Vector2(190, 0));
        host.TypeText("4");
        host.Step();
        // Escape takes back only this edit, so the text returns to "123" and not to the earlier
        // "12". The end of the edit is still reported, with the restored text.
        host.PressKey(KeyCode.Escape);
        host.Step();
        Assert.Equal("123", field.Text);
        Assert.Equal(["123", "123"], ends);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_pause()
    {
        var host = new HeadlessHost();
        var field = MakeField(Ui.Canvas());
        field.Text = "abcdefgh";
        field.ActivateInputField();
        host.HoldKey(KeyCode.Backspace);
        host.Step();
        Assert.Equal("abcdefg", field.Text);
        // The first character goes at once with the key press. This wait stops 0.05 seconds, or 3
        // frames, before the pause is over.
        host.RunSeconds(InputField.RepeatDelay - 0.05f);
        Assert.Equal("abcdefg", field.Text);
        // One at the end of the pause, then one every interval (3 frames at 60 per second).
        host.Run(3 + 9);
        Assert.Equal("abc", field.Text);
        host.ReleaseKey(KeyCode.Backspace);
        host.Run(30);
        Assert.Equal("abc", field.Text);
    }

    [Theory]
    [InlineData(ContentType.IntegerNumber, 0, "-12a-3.5", "-1235")]
    [InlineData(ContentType.DecimalNumber, 0, "1.2.3x", "1.23")]
    [InlineData(ContentType.Alphanumeric, 0, "ab c!9", "abc9")]
    [InlineData(ContentType.Standard, 4, "hello", "hell")]
    public void Content_type_and_limit_filter_typed_and_assigned_text(ContentType type, int limit, string typed, string expected)
    {
        // Characters that do not fit are left out one by one, and the rest is kept. A minus counts
        // only at the front and a decimal point only once, so "-12a-3.5" becomes "-1235" and
        // "1.2.3x" becomes "1.23". The same filter has to work for typing and for setting Text.
        var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var field = MakeField(canvas, type, limit);
        field.ActivateInputField();
        host.TypeText(typed);
        host.Step();
        Assert.Equal(expected, field.Text);
        field.Text = typed;
        Assert.Equal(expected, field.Text);
        // Only the integer row calls AsInteger. The other rows compare null with null.
        Assert.Equal(type == ContentType.IntegerNumber ? -1235 : null, type == ContentType.IntegerNumber ? field.AsInteger() : null);
    }

    /// <summary>
    /// The caption is connected before the options are added, and the first option then shows in it
    /// without a choice being made.
    /// </summary>
    private static Dropdown MakeDropdown(Component parent, params string[] options)
    {
        var r = Ui.Rect(parent, "Dropdown", new Vector2(300, 80));
        r.GameObject.AddComponent<Image>();
        var caption = Ui.Rect(r, "Label", Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One).GameObject.AddComponent<Text>();
        var d = r.GameObject.AddComponent<Dropdown>();
        d.CaptionText = caption;
        d.AddOptions(options);
        return d;
    }

    [Fact]
    public void A_drop_down_opens_on_click_and_an_entry_click_chooses_it_and_closes()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var d = MakeDropdown(canvas, "1", "2", "3");
        var chosen = new List<int>();
        d.OnValueChanged.AddListener(chosen.Add);
        Assert.Equal("1", d.CaptionText!.Value);

        Ui.Click(host, Center);
        Assert.True(d.IsExpanded);
        // The names of the entries count from zero, so "Item 2" is the third option, "3". Its
        // rectangle can be used as soon as the list is open.
        var item = d.ListObject!.Transform.Find("Panel/Content/Item 2")!.GetComponent<UIRect>()!;
        Ui.Click(host, item.ScreenRect.Center);
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
        Assert.Equal("3", d.SelectedText);
        Assert.Equal("3", d.CaptionText.Value);
        Assert.Equal([2], chosen);

        Ui.Click(host, Center);
        Assert.True(d.IsExpanded);
        // This point is outside both the box and its list. The press closes the list without
        // choosing, so no second event comes.
        Ui.Click(host, new Vector2(700, 1300));
        Assert.False(d.IsExpanded);
        Assert.Equal([2], chosen);
        // The list object may still be found right after closing, so a frame passes before the
        // search.
        host.Step();
        Assert.Null(GameObject.Find("Dropdown List"));
    }

    [Fact]
    public void A_drop_down_value_is_clamped_to_its_options()
    {
        _ = new HeadlessHost();
        var d = MakeDropdown(Ui.Canvas(), "a", "b");
        // With two options the valid values are 0 and 1. Anything above goes to the last index and
        // anything below to 0, without an exception.
        d.Value = 7;
        Assert.Equal(1, d.Value);
        d.Value = -3;
        Assert.Equal(0, d.Value);
        d.ClearOptions();
        Assert.Equal("", d.CaptionText!.Value);
    }
}
