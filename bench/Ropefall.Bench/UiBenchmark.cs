using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ropefall.Engine;
using Ropefall.Engine.UI;

namespace Ropefall.Bench;

/// <summary>
/// The interface's share of a frame for a full screen: 20 panels of a button, an image and a label each (a skin
/// screen's worth), with the pointer moving over them. Measures the routing in the frame tick, and the draw list the
/// desktop walks once per frame.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmark
{
    private HeadlessHost host = null!;
    private readonly List<UIDrawItem> items = [];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(rethrowHookExceptions: false);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var grid = canvas.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(220, 120);
        grid.Spacing = new Vector2(20, 20);
        for (var i = 0; i < 20; i++)
        {
            var panel = new GameObject($"Panel {i}");
            panel.Transform.SetParent(canvas.Transform, false);
            panel.AddComponent<Image>().CornerRadius = 20;
            panel.AddComponent<Shadow>();
            panel.AddComponent<Button>();
            var icon = new GameObject("Icon");
            icon.Transform.SetParent(panel.Transform, false);
            icon.AddComponent<UIRect>().SizeDelta = new Vector2(60, 60);
            icon.AddComponent<Image>().Sprite = "coin";
            var label = new GameObject("Label");
            label.Transform.SetParent(panel.Transform, false);
            label.AddComponent<UIRect>().Stretch();
            label.AddComponent<Text>().Value = $"Item {i}";
        }
        host.Run(2);
    }

    [Benchmark]
    public void TickWithPointerOverWidgets()
    {
        frame++;
        host.PointerMove(new Vector2(100 + frame % 500, 300 + frame % 700));
        host.Step();
    }

    [Benchmark]
    public int DrawList()
    {
        items.Clear();
        UISystem.Find()!.CollectDrawList(items);
        return items.Count;
    }
}
