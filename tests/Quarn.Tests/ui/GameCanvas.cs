using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Quarn.Testing;

namespace Quarn.Tests.UI;

/// <summary>A stepped engine with one screen canvas, the way the game scene holds its interface.</summary>
internal sealed class GameCanvas : IDisposable
{
    public GameCanvas(EngineHarness? harness = null)
    {
        Harness = harness ?? new EngineHarness();
        owned = harness is null;
        Ui = UiSystem.For(Harness.Engine);
        Ui.ScreenSize = new Vector2(1280, 720);
        var go = new GameObject(Harness.Engine, "Canvas");
        go.AddComponent<RectTransform>();
        Canvas = go.AddComponent<Canvas>();
        Ui.UpdateLayout();
    }

    private readonly bool owned;

    public EngineHarness Harness { get; }

    public UiSystem Ui { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    /// <summary>A new object with a rect under the canvas; made inactive, it wakes only once the test has wired it.</summary>
    public GameObject Child(string name, bool active = true)
    {
        var go = new GameObject(Harness.Engine, name);
        if (!active)
            go.SetActive(false);
        go.AddComponent<RectTransform>().SetParent(Root, false);
        return go;
    }

    public void Dispose()
    {
        if (owned)
            Harness.Dispose();
    }
}
