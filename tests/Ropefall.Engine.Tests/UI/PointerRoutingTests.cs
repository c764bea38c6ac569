/*
 * Checks how presses, releases and moves find their widget and what they trigger there. The tests
 * queue pointer input on the host, and the next Step delivers it to the top-most raycast target
 * under the pointer, or to a parent that handles it. The results are seen through click counters,
 * button states and Input.PointerOverWidget. Where two inputs must be seen apart, a Step has to
 * stand between them.
 */
using System.Numerics;
using Ropefall.Engine.UI;
using Xunit;

namespace Ropefall.Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    /// <summary>
    /// The middle of the 750 × 1334 design screen, where centred widgets sit.
    /// </summary>
    private static readonly Vector2 Center = new(375, 667);

    [Fact]
    public void A_press_and_release_on_a_button_clicks_it_once_and_marks_the_press_as_over_a_widget()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas, "Play", Center, new Vector2(300, 120));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The button reaches 150 and 60 from its centre, so this point is just inside its corner.
        host.PointerDown(Center + new Vector2(140, 50));
        host.Step();
        Assert.True(Input.PointerOverWidget);
        Assert.Equal(0, clicks);
        host.PointerUp(Center + new Vector2(140, 50));
        host.Step();
        Assert.Equal(1, clicks);
        // The flag still holds in the frame of the release, so game code that acts on the release
        // can also see that it belonged to a widget.
        Assert.True(Input.PointerOverWidget);

        host.PointerDown(new Vector2(10, 10));
        host.Step();
        Assert.False(Input.PointerOverWidget);
        host.PointerUp(new Vector2(10, 10));
        host.Step();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// One button and one press, move and release for each case, and only the named condition
    /// differs. The release 300 above the centre is far outside the button's half height of 50. The
    /// group sits on the canvas, so its setting must reach the button below it.
    /// </summary>
    [Theory]
    [InlineData("released outside")]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    [InlineData("disabled object")]
    public void No_click_happens(string why)
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas, "b", Center, new Vector2(200, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var releaseAt = Center;
        switch (why)
        {
            case "released outside": releaseAt = Center + new Vector2(0, 300); break;
            case "not interactable": button.Interactable = false; break;
            case "group not interactable": canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "disabled object": button.GameObject.SetActive(false); break;
        }
        host.PointerDown(Center);
        host.Step();
        host.PointerMove(releaseAt);
        host.Step();
        host.PointerUp(releaseAt);
        host.Step();
        Assert.Equal(0, clicks);
        // A widget that is there but cannot be used still keeps the press from the game behind it.
        Assert.Equal(why != "disabled object", UISystem.Find()!.Raycast(Center) is not null);
    }

    [Fact]
    public void The_top_most_target_takes_the_press_by_sorting_order_then_by_hierarchy()
    {
        var host = new HeadlessHost();
        var high = Ui.Canvas("High", order: 10);
        var low = Ui.Canvas("Low", order: 0);
        var log = new List<string>();
        // Both buttons cover the same area, so only their order decides: the later sibling b is on
        // top.
        var a = Ui.Button(low, "a", Center, new Vector2(200, 200));
        var b = Ui.Button(low, "b", Center, new Vector2(200, 200));
        a.OnClick.AddListener(() => log.Add("a"));
        b.OnClick.AddListener(() => log.Add("b"));
        Ui.Click(host, Center);
        Assert.Equal(["b"], log);

        var c = Ui.Button(high, "c", Center, new Vector2(50, 50));
        c.OnClick.AddListener(() => log.Add("c"));
        Ui.Click(host, Center);
        // The point is 60 to the side, outside c with its half width of 25 but inside b with 100,
        // so the press goes to the lower canvas.
        Ui.Click(host, Center + new Vector2(60, 0));
        Assert.Equal(["b", "c", "b"], log);

        // A group that lets clicks through uncovers what is below.
        c.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // Now both upper buttons step aside, c through its group and b through its image, and the
        // press falls through to a.
        b.GetComponent<Image>()!.RaycastTarget = false;
        Ui.Click(host, Center);
        Assert.Equal(["b", "c", "b", "a"], log);
    }

    [Fact]
    public void A_label_on_a_button_does_not_steal_its_click_and_a_raycast_label_passes_it_up()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas, "b", Center, new Vector2(300, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // With size zero and anchors at opposite corners the label fills the whole button, so a
        // click at the centre is surely on it.
        var label = Ui.Rect(button, "Label", Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One).GameObject.AddComponent<Text>();
        label.Value = "Play";
        Ui.Click(host, Center);
        // From here the label itself is hit. It does not handle clicks, so the click has to travel
        // up to the button, which then counts its second one.
        label.RaycastTarget = true;
        Ui.Click(host, Center);
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Two frames are enough for a change of state, but scale and tint move over time, so the
    /// checks on them wait 30 frames.
    /// </summary>
    [Fact]
    public void Hover_and_press_change_the_look_of_a_button()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas, "b", Center, new Vector2(200, 100));
        host.PointerMove(new Vector2(5, 5));
        host.Run(2);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        Assert.Null(UISystem.Find()!.HoveredWidget);
        host.PointerMove(Center);
        host.Run(2);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.Same(button, UISystem.Find()!.HoveredWidget);
        host.PointerDown(Center);
        host.Run(30);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(button.PressScale, button.CurrentScale, 3);
        Assert.Equal(button.PressedColor.R, button.CurrentTint.R, 3);
        host.PointerUp(Center);
        host.Run(30);
        Assert.Equal(1f, button.CurrentScale, 3);
        button.Interactable = false;
        host.Run(1);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
    }

    /// <summary>
    /// The pointer goes to outer alone, to inner, back to outer, then off both. Inner is a child of
    /// outer, so outer counts as hovered throughout and must get neither an exit when inner is
    /// entered nor a second enter afterwards. Each move needs its own Step, or a stop in between
    /// would not be seen.
    /// </summary>
    [Fact]
    public void Enter_and_exit_reach_the_hovered_object_and_its_parents_once_each()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var outer = Ui.Rect(canvas, "outer", new Vector2(400, 400));
        outer.GameObject.AddComponent<Image>();
        var inner = Ui.Rect(outer, "inner", new Vector2(100, 100));
        inner.GameObject.AddComponent<Image>();
        var outerLog = outer.GameObject.AddComponent<Recorder>();
        var innerLog = inner.GameObject.AddComponent<Recorder>();

        host.PointerMove(Center + new Vector2(150, 0)); host.Step();
        host.PointerMove(Center); host.Step();
        host.PointerMove(Center + new Vector2(150, 0)); host.Step();
        host.PointerMove(new Vector2(5, 5)); host.Step();
        Assert.Equal(["enter", "exit"], outerLog.Log);
        Assert.Equal(["enter", "exit"], innerLog.Log);
    }

    /// <summary>
    /// Notes the hover events that reach its object. Inside this class, Log is the list, not the
    /// engine log that the exception test reads.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Log = [];
        public void OnPointerEnter(PointerEventData eventData) => Log.Add("enter");
        public void OnPointerExit(PointerEventData eventData) => Log.Add("exit");
    }

    /// <summary>
    /// Both inputs wait for the same Step. If only the state at the end of the frame counted, the
    /// pointer would just be up and the press would be lost.
    /// </summary>
    [Fact]
    public void A_press_and_release_within_one_frame_still_clicks()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas, "b", Center, new Vector2(200, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.PointerDown(Center);
        host.PointerUp(Center);
        host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_next_frame_goes_on()
    {
        // Rethrowing is off, because the exception has to end in the log and not in the test's own
        // call to Step.
        var host = new HeadlessHost(rethrowHookExceptions: false);
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas, "b", Center, new Vector2(200, 100));
        var after = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        Ui.Click(host, Center);
        Assert.True(Log.Contains("boom"));
        // The throwing listener must go before the second click, which then shows that routing
        // still works after the exception.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => after++);
        Ui.Click(host, Center);
        Assert.Equal(1, after);
    }
}
