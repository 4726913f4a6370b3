/*
 * Covers the tech tree from its text templates to the player's researched list.
 * CodeTemplateInterpolator fills references from a parameter holder, and the graph nodes supply
 * such holders and test themselves against the list they stand in. TechTreeFile turns JSON into a
 * tree, leaving out bad entries with a logged line, and the shipped tree is read through the
 * ItemDatabase. PlayerBlueprints keeps the list the server sends. Expected log lines are compared
 * by text, so rewording a message in the code means changing it here too.
 */
using Platform.Engine.Logging;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Items;

/// <summary>The researched list, the tree nodes' checks and templates, and the tech tree file.</summary>
public sealed class TechTreeTests
{
    /// <summary>
    /// A reference that is opened but not closed swallows the rest of the text: "{{name}" gives
    /// nothing and "a{{name}}b{{na" gives "axb". Single braces and a stray "}}" are kept as they
    /// are.
    /// </summary>
    [Theory]
    [InlineData("a{{name}}b", "axb")]
    [InlineData("{{name}}{{name}}", "xx")]
    [InlineData("{{name}", "")]
    [InlineData("x{", "x{")]
    [InlineData("{", "{")]
    [InlineData("}}", "}}")]
    [InlineData("a{{name}}b{{na", "axb")]
    [InlineData("", "")]
    public void InterpolationReplacesEachReference(string source, string expected)
    {
        var holder = new CodeTemplateParameterHolder();
        holder.SetParameter("name", "x");
        Assert.Equal(expected, CodeTemplateInterpolator.Interpolate(source, holder));
    }

    /// <summary>
    /// The name is everything between "{{" and the next "}}", taken exactly. Spaces are not
    /// trimmed, so " name " is unknown although "name" is set, and a single brace inside belongs to
    /// the name.
    /// </summary>
    [Theory]
    [InlineData("{{ name }}", " name ")]
    [InlineData("{{a{b}}", "a{b")]
    [InlineData("{{name}x}}", "name}x")]
    public void AnUnknownReferenceIsLoggedAndFails(string source, string missing)
    {
        using var harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        harness.ExpectError("CodeInterpolateError");
        var holder = new CodeTemplateParameterHolder();
        holder.SetParameter("name", "x");
        // An unknown name is both logged and thrown, so no half-filled text is returned.
        Assert.Throws<KeyNotFoundException>(() => CodeTemplateInterpolator.Interpolate(source, holder));
        Assert.Single(harness.Logged, e => e.Text == "CodeInterpolateError: Parameter name \"" + missing + "\" doesn't exist." && e.Kind == LogKind.Error);
    }

    private static T Named<T>(string? name) where T : GraphNode, ITreeGraphNode, new()
    {
        var node = new T();
        node.SetNodeName(name);
        return node;
    }

    /// <summary>
    /// Each row gives a description, a function that builds the nodes, the expected result and the
    /// error lines in order. The nodes are built by a function so that they are made inside the
    /// test, once its engine is current. Only the first node is tested; the others are its
    /// neighbours. Kinds differ in how they report a shared name: a base node logs one line for two
    /// duplicates, a tech node one line for each.
    /// </summary>
    public static TheoryData<string, Func<List<GraphNode>>, bool, string[]> Checks => new()
    {
        { "a base node without a parent", () => [Named<BaseNode>("a")], false, ["a:This node doesn't have any parents."] },
        { "an unnamed base node", () => [Named<BaseNode>("")], false, ["BaseNode:This node doesn't have a name. All node should have an unique name.", ":This node doesn't have any parents."] },
        { "a base node with a parent", () => WithParent(Named<BaseMultiOutputNode>("b")), true, [] },
        { "base nodes sharing a name", () => [.. WithParent(Named<BaseNode>("b")), Named<BaseNode>("b"), Named<BaseNode>("b")], false, ["b:This nodename is not unique."] },
        { "a root", () => [Named<RootNode>("Root")], true, [] },
        { "an unnamed root", () => [Named<RootNode>(null)], false, ["Root node doesn't have a name. All node should have an unique name."] },
        { "three tech nodes of one item", () => [Named<TechNode>("furnace"), Named<TechNode>("furnace"), Named<TechNode>("furnace")], false, ["furnaceThis nodename is not unique.", "furnaceThis nodename is not unique."] },
        { "an unnamed tech node beside another", () => [Named<TechNode>(null), Named<RootNode>(null)], false, ["Tech node doesn't have a name. All node should have an unique name.", "This nodename is not unique."] },
        { "an unnamed bool node", () => [Named<BoolNode>(""), Named<BoolNode>("")], false, ["BoolNode:This node doesn't have any names."] },
        { "sub nodes sharing a name", () => [Named<SubNode>("s"), Named<SubNode>("s"), Named<BoolNode>("s")], false, ["s:This nodename is not unique.", "s:This nodename is not unique."] },
    };

    // the first node of the list gets a root above it
    private static List<GraphNode> WithParent(BaseNode node)
    {
        var root = Named<RootNode>("Root");
        root.output.Connect(node.input);
        // The node comes first because the test checks the first entry; the root follows as part
        // of the list.
        return [node, root];
    }

    [Theory]
    [MemberData(nameof(Checks))]
    public void ANodesCheckLogsItsProblems(string what, Func<List<GraphNode>> nodes, bool passes, string[] messages)
    {
        using var harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        harness.ExpectError("node");
        harness.ExpectError("nodename");
        var list = nodes();
        // The description is the assertion's message, so a failing row can be told apart.
        Assert.True(passes == ((ITreeGraphNode)list[0]).Test(list), what);
        // The whole list of errors is compared, so an extra line or another order fails as well.
        Assert.Equal(messages, harness.Logged.Where(e => e.Kind == LogKind.Error).Select(e => e.Text));
    }

    [Fact]
    public void NodesGiveTheirKeysAndParameters()
    {
        var flag = Named<BoolNode>("wet");
        flag.defaultValue = true;
        // The bool's default goes into the template as the lower-case text "true", not as a bool.
        Assert.Equal(("Bool", "true", "wet"), (flag.GetKey(), flag.GetParameterHolder().GetParameter("value"), flag.GetParameterHolder().GetParameter("name")));
        var tech = Named<TechNode>("furnace");
        // A tech node's output carries its item's name, while a root's output has no value.
        Assert.Equal(("Tech Item", "furnace", (object?)"furnace"), (tech.GetKey(), tech.GetParameterHolder().GetParameter("name"), tech.GetValue(tech.output)));
        var root = Named<RootNode>("Root");
        Assert.Equal(("Root", null), (root.GetKey(), root.GetValue(root.output)));
        Assert.Empty(Named<BaseNode>("b").GetParameterHolder().parameterDict);
        // a root keeps one link: a new one replaces it
        var other = Named<TechNode>("hazmat");
        root.output.Connect(tech.input);
        root.output.Connect(other.input);
        Assert.Equal([other.input], root.output.Connections);
        // Replacing the root's link must also clear it at the old node's end, or that node would
        // still count as connected.
        Assert.False(tech.input.IsConnected);
    }

    [Fact]
    public void TheResearchedListIsReplacedWholeAndComparedExactly()
    {
        using var harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        var blueprints = new GameObject(harness.Engine, "Player").AddComponent<PlayerBlueprints>();
        Assert.False(blueprints.IsUnlocked("furnace"));
        blueprints.OnRpcUpdateTechTree(["furnace", "furnace", "hazmat"]);
        // The list is stored as sent, with order and duplicates kept.
        Assert.Equal(["furnace", "furnace", "hazmat"], blueprints.unlockedItems);
        Assert.True(blueprints.IsUnlocked("furnace"));
        // Names are compared with their case and spaces; a near match does not unlock anything.
        Assert.False(blueprints.IsUnlocked("Furnace"));
        Assert.False(blueprints.IsUnlocked("furnace "));
        blueprints.OnRpcUpdateTechTree([]);
        Assert.False(blueprints.IsUnlocked("furnace"));
        // Filled again first, so that the null after it is seen to empty the list and not merely
        // to leave it empty.
        blueprints.OnRpcUpdateTechTree(["hazmat"]);
        blueprints.OnRpcUpdateTechTree(null);
        Assert.Empty(blueprints.unlockedItems);
    }

    [Fact]
    public void TheShippedTreeIsRootThenFurnaceThenSuit()
    {
        using var harness = new EngineHarness();
        // The resources have to be in place before the database is asked for, since the tree is
        // read with it.
        harness.UseResources();
        var tree = ItemDatabase.Of(harness.Engine).techTreeData!;
        Assert.Equal("Root", tree.Root!.nodeName);
        // Pins item, cost and level in the order of the tree's nodes, so a change to the shipped
        // file has to be made here too.
        Assert.Equal([("furnace", 50, 1), ("hazmat", 75, 2)], tree.TechNodes.Select(n => (n.item!, n.cost, n.level)));
        // The links are checked from below: furnace has the root as its one parent, and hazmat has
        // furnace.
        Assert.Same(tree.Root, Assert.Single(tree.Find("furnace")!.Parents));
        Assert.Same(tree.Find("furnace"), Assert.Single(tree.Find("hazmat")!.Parents));
        Assert.DoesNotContain(harness.Logged, e => e.Text.StartsWith("[TechTree]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives a description, the JSON, the items that survive and a part of the logged
    /// line. Nodes are numbered from 0, so "#1" is the second. What is lost depends on the fault: a
    /// bad link costs the link and keeps its node, a bad node goes alone, and a missing root
    /// empties the tree. In the cycle, furnace unlocks hazmat and hazmat unlocks furnace; furnace
    /// is dropped and hazmat stays.
    /// </summary>
    public static TheoryData<string, string, string[], string> Files => new()
    {
        { "an item unknown", """{"root":{"name":"Root","unlocks":["furnace"]},"nodes":[{"item":"furnace","cost":5,"level":1},{"item":"rocket","cost":5,"level":1}]}""", ["furnace"], "node #1 ('rocket'): names no item" },
        { "an item without a blueprint", """{"root":{"name":"Root"},"nodes":[{"item":"wood","cost":5,"level":1}]}""", [], "its item needs no blueprint" },
        { "a node twice", """{"root":{"name":"Root"},"nodes":[{"item":"furnace","cost":5,"level":1},{"item":"furnace","cost":9,"level":1}]}""", ["furnace"], "node #1 ('furnace'): the name is taken" },
        { "a cycle", """{"root":{"name":"Root","unlocks":["furnace"]},"nodes":[{"item":"furnace","cost":5,"level":1,"unlocks":["hazmat"]},{"item":"hazmat","cost":5,"level":1,"unlocks":["furnace"]}]}""", ["hazmat"], "unlocks itself through a cycle" },
        { "a link to no node", """{"root":{"name":"Root","unlocks":["hazmat"]},"nodes":[{"item":"furnace","cost":5,"level":1}]}""", ["furnace"], "it unlocks 'hazmat', which is no node" },
        { "a negative cost", """{"root":{"name":"Root"},"nodes":[{"item":"furnace","cost":-5,"level":1}]}""", [], "'cost' must be a whole number" },
        { "a node named as the root", """{"root":{"name":"furnace"},"nodes":[{"item":"furnace","cost":5,"level":1}]}""", [], "the name is taken" },
        { "no root", """{"nodes":[{"item":"furnace","cost":5,"level":1}]}""", [], "the root: there is no 'root'; the tree is empty" },
        { "two roots", """{"root":[{"name":"A"},{"name":"B"}],"nodes":[]}""", [], "'root' must be an object" },
        { "not JSON", "{", [], "not JSON" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void ABadEntryIsLeftOutWithOneLine(string what, string json, string[] kept, string line)
    {
        using var harness = new EngineHarness();
        harness.UseResources();
        harness.ExpectError("[TechTree]");
        var tree = TechTreeFile.Parse(json, ItemDatabase.Of(harness.Engine), harness.Engine.Log);
        // Compares order as well as content, with the description as the message.
        Assert.True(kept.SequenceEqual(tree.TechNodes.Select(n => n.item!)), what);
        var lines = harness.Logged.Where(e => e.Text.StartsWith("[TechTree]", StringComparison.Ordinal)).ToList();
        // One fault must give exactly one line, so a dropped node may not cause further complaints
        // about its links.
        var only = Assert.Single(lines);
        Assert.Contains("techtree.json", only.Text, StringComparison.Ordinal);
        Assert.Contains(line, only.Text, StringComparison.Ordinal);
    }
}
