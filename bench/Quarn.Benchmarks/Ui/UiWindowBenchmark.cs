using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Layout;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;
using Quarn.Testing;

namespace Quarn.Benchmarks.Ui;

/// <summary>A scrolling window of 200 rows (icon, label, button): the layout pass and the draw list it feeds.</summary>
[MemoryDiagnoser]
public class UiWindowBenchmark
{
    private EngineHarness harness = null!;
    private UiSystem ui = null!;
    private RectTransform content = null!;
    private Text firstLabel = null!;
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        harness = new EngineHarness();
        var engine = harness.Engine;
        ui = UiSystem.For(engine);
        ui.ScreenSize = new Vector2(1280, 720);
        var canvasObject = new GameObject(engine, "Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();

        var window = Rect(engine, "Window", canvasObject.Transform, new Vector2(600, 500));
        window.GameObject.AddComponent<Image>();
        window.GameObject.AddComponent<RectMask>();
        var scroll = window.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        content = Rect(engine, "Content", window, Vector2.Zero);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        group.Spacing = 2;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;

        var template = Rect(engine, "Row", content, new Vector2(0, 32));
        template.GameObject.AddComponent<Image>();
        template.GameObject.AddComponent<Button>();
        template.GameObject.AddComponent<LayoutElement>().PreferredHeight = 32;
        var row = template.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildForceExpandWidth = false;
        row.Spacing = 6;
        var icon = Rect(engine, "Icon", template, new Vector2(32, 32));
        icon.GameObject.AddComponent<Image>();
        icon.GameObject.AddComponent<LayoutElement>().PreferredWidth = 32;
        var label = Rect(engine, "Label", template, new Vector2(300, 32));
        label.GameObject.AddComponent<Text>().FontSize = 16;
        label.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        template.GameObject.SetActive(false);

        for (var i = 0; i < 200; i++)
        {
            var copy = UiCloner.Clone(template.GameObject, content);
            copy.GetComponentInChildren<Text>(true)!.Value = "Item " + i + " <color=#ffcc00>x" + (i * 7 % 100) + "</color>";
            copy.SetActive(true);
        }
        firstLabel = content.GetChild(1).GameObject.GetComponentInChildren<Text>()!;
        harness.Frames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();

    /// <summary>
    /// A frame after a label changed: the layout of what the label affects (its row, the list) and the
    /// draw list, where only the label's branch is walked and the other rows copy their spans.
    /// </summary>
    [Benchmark]
    public int LayoutAndDrawList()
    {
        firstLabel.Value = (counter++ & 1) == 0 ? "Item 0" : "Item zero";
        ui.UpdateLayout();
        ui.BuildDrawList();
        return ui.DrawList.Count;
    }

    /// <summary>For comparison, the same frame laying out every canvas, as a pass did before it kept track of changes.</summary>
    [Benchmark]
    public int EveryCanvasLaidOut()
    {
        firstLabel.Value = (counter++ & 1) == 0 ? "Item 0" : "Item zero";
        ui.MarkLayoutDirty();
        ui.UpdateLayout();
        ui.BuildDrawList();
        return ui.DrawList.Count;
    }

    /// <summary>A steady frame: nothing changed, the draw list is kept.</summary>
    [Benchmark]
    public int DrawListOnly()
    {
        ui.UpdateLayout();
        ui.BuildDrawList();
        return ui.DrawList.Count;
    }

    /// <summary>For comparison, the steady frame rebuilding its draw list, as every frame did before the list was kept.</summary>
    [Benchmark]
    public int DrawListRebuilt()
    {
        ui.UpdateLayout();
        ui.MarkDrawDirty();
        ui.BuildDrawList();
        return ui.DrawList.Count;
    }

    private static RectTransform Rect(Platform.Engine.GameEngine engine, string name, Transform parent, Vector2 size)
    {
        var go = new GameObject(engine, name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }
}
