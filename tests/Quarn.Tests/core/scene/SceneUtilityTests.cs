/*
 * Checks small helpers around the scene: searching and clearing a tree of transforms, testing
 * limits and list indexes, writing state data as text, building interface elements in code and
 * asking a collider for its flags. Tests that touch engine objects or the log create their own
 * EngineHarness, so no state passes between them. Node builds the trees for the search and the
 * clearing test.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using Quarn.Testing;

namespace Quarn.Tests.Core.Scene;

public class SceneUtilityTests
{
    /// <summary>
    /// Without a parent the node stays at the root of the scene. Children are attached in the order
    /// of the calls, which the search test relies on.
    /// </summary>
    private static Transform Node(EngineHarness h, string name, Transform? parent = null)
    {
        var node = new GameObject(h.Engine, name).Transform;
        if (parent is not null)
            node.SetParent(parent);
        return node;
    }

    [Fact]
    public void FindDeepChildPrefersADirectChildThenTheFirstSubtree()
    {
        using var h = new EngineHarness();
        var root = Node(h, "root");
        var first = Node(h, "first", root);
        var second = Node(h, "second", root);
        // This target lies three levels down, the next one only two. The deeper one is found
        // because the subtree of first is searched to its end before second is entered.
        var deep = Node(h, "target", Node(h, "inner", first));
        Node(h, "target", second);

        Assert.Same(deep, root.FindDeepChild("target"));
        // Added last, yet found first: the direct children are compared before any subtree is
        // entered.
        var direct = Node(h, "target", root);
        Assert.Same(direct, root.FindDeepChild("target"));
        Assert.Null(root.FindDeepChild("nowhere"));
        Assert.Null(root.FindDeepChild("root")); // the parent itself is not its child
    }

    /// <summary>
    /// The columns are the value, the lower limit, the upper limit, and the results without and
    /// with the limits themselves.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, true, true)]
    [InlineData(0f, 0f, 10f, false, true)] // on a limit
    [InlineData(10f, 0f, 10f, false, true)]
    [InlineData(5f, 10f, 0f, false, false)] // limits are not swapped
    [InlineData(-1f, 0f, 10f, false, false)]
    public void RangeTests(float f, float l1, float l2, bool excluded, bool included)
    {
        Assert.Equal(excluded, f.IsInRangeLimitsExcluded(l1, l2));
        Assert.Equal(included, f.IsInRangeLimitsIncluded(l1, l2));
    }

    [Fact]
    public void ListHelpers()
    {
        // The 9 must not turn up in the copy: the content of the list the method is called on
        // plays no part. A null and an empty source both give null.
        var unused = new List<int> { 9 };
        Assert.Null(unused.CopyOther(null));
        Assert.Null(unused.CopyOther(new List<int>()));
        var source = new List<int> { 1, 2, 3 };
        var copy = unused.CopyOther(source)!;
        Assert.Equal(source, copy);
        Assert.NotSame(source, copy);

        Assert.True(source.IndexIsValid(0));
        Assert.True(source.IndexIsValid(2));
        Assert.False(source.IndexIsValid(3));
        Assert.False(source.IndexIsValid(-1));
    }

    [Fact]
    public void DisplayTextsOfStateDataWriteNumbersTheSameInEveryCulture()
    {
        // German writes 1.5 as "1,5", so text that followed the machine's culture would fail here.
        using var culture = new CultureScope("de-DE");
        using var h = new EngineHarness();
        var data = new Dictionary<string, object?> { ["hungry"] = true, ["speed"] = 1.5f, ["target"] = null };

        Assert.Equal("Key: speed -  Value: 1.5", data.GetDisplayInfoForElement("speed"));
        Assert.Equal("Key: target -  Value: ", data.GetDisplayInfoForElement("target"));
        // The separator also follows the last entry, and a null value leaves nothing after "Value:
        // ".
        Assert.Equal("Key: hungry -  Value: True | Key: speed -  Value: 1.5 | Key: target -  Value:  | ", data.GetDisplayInfoForAll(" | "));
        // Without an argument the separator is " - ". Cutting off the target entry, separator
        // included, leaves the speed entry at the end.
        Assert.EndsWith("1.5 - ", data.GetDisplayInfoForAll()[..^("Key: target -  Value:  - ".Length)], StringComparison.Ordinal);

        // A missing key gives empty text and a log entry, unlike the key "target", which exists
        // with a null value.
        Assert.Equal("", data.GetDisplayInfoForElement("fear"));
        Assert.True(h.HasLogged("Could not print element with key fear"));
    }

    [Fact]
    public void DestroyAllChildrenTakesEveryChild()
    {
        using var h = new EngineHarness();
        var root = Node(h, "root");
        // Several children are needed: a loop that skips entries while the list shrinks would
        // leave some of them alive.
        var children = Enumerable.Range(0, 4).Select(i => Node(h, "c" + i, root)).ToList();

        root.DestroyAllChildren();
        h.Frames();

        Assert.Equal(0, root.ChildCount);
        Assert.All(children, c => Assert.False(EngineObject.IsAlive(c)));
        Assert.True(EngineObject.IsAlive(root));
    }

    [Fact]
    public void InterfaceElementsMadeInCodeLetPointerRaysThrough()
    {
        using var h = new EngineHarness();
        var panel = new GameObject(h.Engine, "panel").AddComponent<RectTransform>();
        // An unusual size, so that the label's size below can only have come from the panel.
        panel.SizeDelta = new Vector2(300, 80);

        var frame = GUIUtils.CreateImageUnder("Selection", panel, new Vector2(10, -5), new Vector2(64, 64));
        var label = GUIUtils.CreateTextUnder("Label", panel, TextAnchor.MiddleCenter, new Vector2(0, 12));

        Assert.Equal("Selection", frame.GameObject.Name);
        Assert.Same(panel, frame.Transform.Parent);
        Assert.Equal(new Vector2(10, -5), frame.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(64, 64), frame.RectTransform.SizeDelta);
        Assert.Equal(new Vector2(0.5f, 0.5f), frame.RectTransform.Pivot);
        Assert.Equal(Vector3.One, frame.Transform.LocalScale);
        Assert.False(frame.RaycastTarget);
        // CreateTextUnder is given no size, so the label takes that of its parent, while the image
        // has the 64 by 64 it was passed.
        Assert.Equal(new Vector2(300, 80), label.RectTransform.SizeDelta);
        Assert.Equal(TextAnchor.MiddleCenter, label.Alignment);
        Assert.False(label.RaycastTarget);
    }

    /// <summary>
    /// Bits beyond the ones asked for do no harm, as the second row shows.
    /// </summary>
    [Theory]
    [InlineData(ColliderInfo.Flags.Interactable, ColliderInfo.Flags.Interactable, true)]
    [InlineData(ColliderInfo.Flags.Interactable | ColliderInfo.Flags.Melee, ColliderInfo.Flags.Melee, true)]
    [InlineData(ColliderInfo.Flags.Shootable, ColliderInfo.Flags.Shootable | ColliderInfo.Flags.Melee, false)] // every bit must be set
    [InlineData((ColliderInfo.Flags)0, ColliderInfo.Flags.Shootable, false)]
    public void ColliderFlags(ColliderInfo.Flags set, ColliderInfo.Flags asked, bool has)
    {
        using var h = new EngineHarness();
        var info = new GameObject(h.Engine, "wall").AddComponent<ColliderInfo>();
        info.flags = set;
        Assert.Equal(has, info.HasFlag(asked));
    }
}
