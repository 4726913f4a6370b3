using Platform.Engine.Scenes;
using Quarn.Debugging;
using Quarn.GUISystem;
using Quarn.Testing;

namespace Quarn.Tests.UI;

/// <summary>
/// The game scene's interface without a server: the windows harness (inventory, crafting window and
/// queue, notices) and the chat, over the shipped item data, which <c>tweak</c> may change before the
/// windows are built; one frame has run.
/// </summary>
internal sealed class HudScene : IDisposable
{
    public HudScene(Action<ItemDatabase>? tweak = null, EngineHarness? harness = null)
    {
        Harness = harness ?? new EngineHarness();
        Harness.UseResources();
        Harness.Engine.MakeCurrent();
        Database = ItemDatabase.Of(Harness.Engine);
        tweak?.Invoke(Database);
        var canvas = Widgets.Canvas(Harness.Engine, "Game UI", 30);
        Windows = WindowsHarness.Build(Harness.Engine, canvas, showCommands: false);
        Chat = ChatInterface.Build(canvas);
        Harness.Frames();
    }

    public EngineHarness Harness { get; }

    public ItemDatabase Database { get; }

    public WindowsHarness Windows { get; }

    public UIChat Chat { get; }

    public PlayerManager Player => Windows.Gui.PlayerManager!;

    public PlayerCrafter Crafter => Windows.Crafter;

    public List<string> Sent => Windows.Sent;

    public T Find<T>() where T : class => Harness.Engine.Scene.FindObjectOfType<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name);

    /// <summary>The live (not leaving) children of <paramref name="parent"/>.</summary>
    public static List<GameObject> Live(Transform parent)
    {
        var live = new List<GameObject>();
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject is { IsDestroyScheduled: false, IsDestroyed: false } child)
                live.Add(child);
        return live;
    }

    public void Dispose() => Harness.Dispose();
}
