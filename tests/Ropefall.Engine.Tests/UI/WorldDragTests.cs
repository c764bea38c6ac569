/*
 * Checks that a pointer press which hits no widget is passed on to an object in the world, and
 * that the same object then hears the drag and the release. Both tests build a headless host, put
 * a recording Handle in the world, play strokes through the host and read the log back. One
 * supplies its own ray cast through the static UISystem.WorldRaycaster; the other relies on it
 * being null, which is why Dispose clears it.
 */
using System.Numerics;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.UI;
using Xunit;

namespace Ropefall.Engine.Tests.UI;

public sealed class WorldDragTests : IDisposable
{
    private sealed class Handle : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public readonly List<string> Log = [];
        public void OnPointerDown(PointerEventData e) => Log.Add($"down {e.WorldPosition.X:0.#},{e.WorldPosition.Y:0.#}");
        public void OnDrag(PointerEventData e) => Log.Add($"drag {e.WorldPosition.X:0.#}");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
    }

    public void Dispose() => UISystem.WorldRaycaster = null;

    [Fact]
    public void A_press_that_misses_the_widgets_reaches_a_handle_in_the_world_and_drags_it()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var panel = Ui.Rect(canvas, "panel", new Vector2(750, 200), anchorMin: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f));
        panel.GameObject.AddComponent<Image>();
        var handle = new GameObject("Gem").AddComponent<Handle>();
        // One world unit per 100 pixels; the handle covers the lower half of the screen.
        UISystem.WorldRaycaster = p => (p.Y < 667 ? handle.GameObject : null, p / 100f);

        // Dividing by 100 turns the start into world 1,3, and three steps of 100 pixels into x =
        // 2, 3 and 4.
        host.Stroke(new Vector2(100, 300), new Vector2(400, 300), 3);
        Assert.Equal(["down 1,3", "drag 2", "drag 3", "drag 4", "up"], handle.Log);
        Assert.True(Input.PointerOverWidget, "a handle owns its press as a widget does, so the swipe underneath stays off");

        // The panel at the top takes its own presses; nothing behind it in the world hears them.
        UISystem.WorldRaycaster = p => (handle.GameObject, p / 100f);
        // The caster now returns the handle for any point, so an empty log can only mean the panel
        // took the press first.
        handle.Log.Clear();
        host.Stroke(new Vector2(375, 1300), new Vector2(375, 1000), 3);
        Assert.Empty(handle.Log);
        Assert.True(Input.PointerOverWidget);
    }

    [Fact]
    public void Without_a_custom_caster_the_main_camera_and_the_colliders_under_the_pointer_find_the_handle()
    {
        var host = new HeadlessHost();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = 6.67f;
        var gem = new GameObject("Gem");
        gem.Transform.Position = new Vector3(2, -1, 0);
        // Centred on (2, -1), the box spans x 1.5 to 2.5 and y -1.5 to -0.5, so a press at (2.2,
        // -0.9) falls inside.
        gem.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        var handle = gem.AddComponent<Handle>();
        host.Step();

        // Design pixels: 100 per unit with this camera, the screen centre at the origin.
        var at = cam.WorldToScreenPoint(new Vector3(2.2f, -0.9f, 0));
        host.Stroke(new Vector2(at.X, at.Y), new Vector2(at.X + 150, at.Y), 3);
        Assert.Equal("down 2.2,-0.9", handle.Log[0]);
        // The last drag entry: 150 pixels at 100 per unit add 1.5 to the 2.2 where the press
        // began.
        Assert.Equal("drag 3.7", handle.Log[^2]);
        Assert.Equal("up", handle.Log[^1]);

        handle.Log.Clear();
        host.Stroke(new Vector2(50, 50), new Vector2(300, 50), 3);
        Assert.Empty(handle.Log);
    }
}
