using System.Numerics;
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

        host.Stroke(new Vector2(100, 300), new Vector2(400, 300), 3);
        Assert.Equal(["down 1,3", "drag 2", "drag 3", "drag 4", "up"], handle.Log);
        Assert.False(Input.PointerOverWidget);

        // The panel at the top takes its own presses; nothing behind it in the world hears them.
        UISystem.WorldRaycaster = p => (handle.GameObject, p / 100f);
        handle.Log.Clear();
        host.Stroke(new Vector2(375, 1300), new Vector2(375, 1000), 3);
        Assert.Empty(handle.Log);
        Assert.True(Input.PointerOverWidget);
    }
}
