using Platform.Engine.Scenes;
using Platform.Ui;
using Quarn.GUISystem;
using Quarn.Tests.UI;
using Xunit;

namespace Quarn.Tests.Ui;

/// <summary>
/// Where the windows and the HUD meet: parts a player must see or press stay clear of each other on the
/// 1280 × 720 screen, and the notices are drawn over the windows.
/// </summary>
public sealed class LayoutClearanceTests : IDisposable
{
    private readonly HudScene scene = new();

    public LayoutClearanceTests()
    {
        StatusInterface.Build(Widgets.Canvas(scene.Harness.Engine, "Status", 31), scene.Windows.Gui);
        scene.Harness.Frames();
        // measured as the player sees them: open, their show animation over (a closed window is scaled down)
        foreach (var window in scene.Harness.Engine.Scene.FindObjectsOfType<Window>(includeInactive: true))
            window.Open();
        scene.Harness.Seconds(1);
    }

    public void Dispose() => scene.Dispose();

    public enum Meeting
    {
        /// <summary>The two do not overlap at all.</summary>
        Apart,

        /// <summary>The first lies wholly inside the second.</summary>
        Inside,
    }

    // each row: a part, found by its path of names below a root object, and the part it must keep clear of or stay in
    public static TheoryData<string, string, Meeting> Pairs => new()
    {
        { "Game UI/Crafting queue", "Crafting window/Crafting", Meeting.Apart },
        { "Game UI/Crafting queue", "Safe area/Hotbar", Meeting.Apart },
        { "Crafting window/Recipes", "Crafting window/Tabs", Meeting.Apart },
        { "Crafting window/Recipes", "Crafting window/Close", Meeting.Apart },
        { "Tech tree window/Tech tree/Close", "Safe area/Hotbar", Meeting.Apart },
        { "Tech tree window/Tech tree/Close", "Tech tree window/Tech tree", Meeting.Inside },
        { "Tech tree window/Tech tree/Close", "Tech tree window/Entries", Meeting.Apart },
        // an open window leaves the vitals in the lower left corner readable
        { "Tech tree window/Tech tree", "Status/Vitals", Meeting.Apart },
        { "Crafting window/Crafting", "Status/Vitals", Meeting.Apart },
        { "Inventory window/Inventory", "Status/Vitals", Meeting.Apart },
        { "Death screen/Life info", "Status/Vitals", Meeting.Apart },
        { "Death screen/Life info", "Status/Protection", Meeting.Apart },
        // the captions of both fires stand under the header's stripe, and OUTPUT under the progress bar
        { "Furnace window/Fuel caption", "Furnace window/Header", Meeting.Apart },
        { "Furnace window/Input caption", "Furnace window/Header", Meeting.Apart },
        { "Campfire window/Fuel caption", "Campfire window/Header", Meeting.Apart },
        { "Furnace window/Output caption", "Furnace window/Progress", Meeting.Apart },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Parts_a_player_must_see_stay_clear(string part, string other, Meeting meeting)
    {
        var a = Find(part).WorldRect;
        var b = Find(other).WorldRect;
        var overlap = a.Intersect(b);
        if (meeting == Meeting.Apart)
            Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"{part} {a} meets {other} {b}");
        else
            Assert.True(overlap.Width >= a.Width - 0.01f && overlap.Height >= a.Height - 0.01f, $"{part} {a} leaves {other} {b}");
    }

    [Fact]
    public void The_notices_are_drawn_over_every_window_built_after_them()
    {
        var notices = Find("Game UI/Notices").Transform;
        var canvas = notices.Parent!;
        Assert.Equal(canvas.ChildCount - 1, notices.GetSiblingIndex());
        Assert.NotEmpty(scene.Harness.Engine.Scene.FindObjectsOfType<Window>(includeInactive: true));
    }

    // "Root/a/b": the object named Root anywhere in the scene, then the first descendant named a, then under it b
    private RectTransform Find(string path)
    {
        var names = path.Split('/');
        var roots = scene.Harness.Engine.Scene.FindObjectsOfType<RectTransform>(includeInactive: true).Where(r => r.GameObject.Name == names[0]).ToList();
        foreach (var root in roots)
        {
            Transform? at = root;
            foreach (var name in names.Skip(1))
                at = at is null ? null : Descendant(at, name);
            if (at is RectTransform found)
                return found;
        }
        throw new InvalidOperationException("No " + path);
    }

    private static Transform? Descendant(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name)
                return child;
        }
        for (var i = 0; i < parent.ChildCount; i++)
            if (Descendant(parent.GetChild(i), name) is { } deeper)
                return deeper;
        return null;
    }
}
