/*
 * Checks item icons by comparing the raw pixels cut from the icon atlas. A shared helper starts a
 * fresh engine with the renderer installed on this test's cache folder, copies out the icons of
 * the shipped items and hands back the renderer, whose count tells how many icons were drawn
 * rather than read from the cache. Calling the helper again within one test therefore plays the
 * part of the next run of the program. The remaining tests cover an engine without the renderer
 * and model descriptions that must be rejected.
 */
using System.Text.Json;
using Platform.Ui.Sprites;
using Quarn.GUISystem;
using Quarn.Testing;

namespace Quarn.Tests.Ui.GUISystem;

/// <summary>The icons the desktop draws from the items' models: one for every item, none blank, no two alike, kept between runs.</summary>
public sealed class ItemIconRendererTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a test begins with an empty
    /// cache, while repeated helper calls inside it share the folder.
    /// </summary>
    private readonly TemporaryFolder cache = new();

    public void Dispose() => cache.Dispose();

    private static IReadOnlyList<string> ShippedItems()
    {
        // The names come straight from the shipped JSON, not from the item database, so an item
        // the database fails to load breaks the helper instead of going unnoticed.
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "items", "items.json")));
        return file.RootElement.GetProperty("categories").EnumerateArray()
            .SelectMany(c => c.GetProperty("items").EnumerateArray())
            .Select(i => i.GetProperty("shortName").GetString()!).ToList();
    }

    // the atlas of an engine set up as the desktop sets it up, with every shipped item's icon cut out
    private Dictionary<string, byte[]> IconsOfADesktopEngine(out ItemIconRenderer renderer)
    {
        // The engine is gone once this method returns; the icons survive because their pixels are
        // copied into separate arrays first.
        using var harness = new EngineHarness();
        harness.UseResources();
        renderer = ItemIconRenderer.Install(harness.Engine, cache.Path);
        var database = ItemDatabase.Of(harness.Engine);
        var atlas = ItemIconAtlas.For(harness.Engine);
        return ShippedItems().ToDictionary(name => name, name => Pixels(atlas.Get(database.GetItemByName(name)!.m_Icon!)!));
    }

    private static byte[] Pixels(Sprite sprite)
    {
        // The sprite is a rectangle within a larger texture, so it is copied row by row at four
        // bytes a pixel. In a texture 256 wide, a sprite at (64, 32) starts at byte (32 * 256 +
        // 64) * 4 = 33024.
        var (x0, y0, w, h) = ((int)sprite.PixelRect.X, (int)sprite.PixelRect.Y, (int)sprite.PixelRect.Width, (int)sprite.PixelRect.Height);
        var texture = sprite.Texture;
        var pixels = new byte[w * h * 4];
        for (var row = 0; row < h; row++)
            Array.Copy(texture.Pixels!, ((y0 + row) * texture.Width + x0) * 4, pixels, row * w * 4, w * 4);
        return pixels;
    }

    private static int Covered(byte[] rgba)
    {
        var covered = 0;
        // Starts at 3 and steps by 4 to visit just the alpha bytes; any alpha above zero counts as
        // covered.
        for (var i = 3; i < rgba.Length; i += 4)
            if (rgba[i] > 0)
                covered++;
        return covered;
    }

    [Fact]
    public void EveryShippedItemGetsADrawnIconOfItsOwn()
    {
        var icons = IconsOfADesktopEngine(out var renderer);

        Assert.Equal(ShippedItems().Count, renderer.Drawn); // every item has a model, none was kept yet
        const int cell = ItemIconRenderer.Size * ItemIconRenderer.Size;
        foreach (var (name, pixels) in icons)
        {
            // the model shows (a spear or an arrow is thin) and leaves the ground around it transparent
            var covered = Covered(pixels);
            // The bounds are 4% and 90% of the cell in integer arithmetic: a 64 by 64 cell, 4096
            // pixels, would need more than 163 and fewer than 3686 covered.
            Assert.True(covered > cell / 25 && covered < cell * 9 / 10, name + " covers " + covered + " of " + cell + " pixels");
            // Index 3 is the alpha of the icon's first pixel, a corner the model must not reach.
            Assert.Equal(0, pixels[3]);
        }
        // Arrays group by reference, so a hash of the contents serves as the key; the names of
        // matching icons then appear in the failure message.
        var alike = icons.GroupBy(i => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(i.Value)))
            .Where(g => g.Count() > 1).Select(g => string.Join(" = ", g.Select(i => i.Key)));
        Assert.Empty(alike);
    }

    [Fact]
    public void TheNextRunReadsTheKeptIconsAndARepairedModelIsDrawnAgain()
    {
        var first = IconsOfADesktopEngine(out _);
        var second = IconsOfADesktopEngine(out var again);
        Assert.Equal(0, again.Drawn);
        Assert.All(first, i => Assert.Equal(i.Value, second[i.Key]));

        // a torn file is drawn again, not shown
        var torn = Directory.GetFiles(cache.Path, "*.rgba")[0];
        // Ten bytes cannot hold an icon. Exactly one redraw shows that the damaged file was
        // rejected while the others were still read from the cache.
        File.WriteAllBytes(torn, new byte[10]);
        IconsOfADesktopEngine(out var third);
        Assert.Equal(1, third.Drawn);
    }

    [Fact]
    public void WithoutTheRendererTheIconsStayLetterBadges()
    {
        using var harness = new EngineHarness();
        harness.UseResources();
        var database = ItemDatabase.Of(harness.Engine);
        var hatchet = database.GetItemByName("hatchet")!;
        // No renderer is installed on this engine, so this is the atlas's fallback picture,
        // compared below with the drawn icon of the same item.
        var badge = Pixels(ItemIconAtlas.For(harness.Engine).Get(hatchet.m_Icon!)!);
        var drawn = IconsOfADesktopEngine(out _)["hatchet"];
        Assert.NotEqual(drawn, badge);
    }

    /// <summary>
    /// The rows break one model in different ways: an unknown shape, a scale of two numbers, an
    /// empty part list and a colour given as a word. Being the sole model in its text, its
    /// rejection must leave the result empty.
    /// </summary>
    [Theory]
    [InlineData("{ \"models\": { \"stick\": [ { \"shape\": \"Teapot\", \"scale\": [1, 1, 1] } ] } }", "stick")]
    [InlineData("{ \"models\": { \"stick\": [ { \"shape\": \"Box\", \"scale\": [1, 1], \"color\": \"FFFFFF\" } ] } }", "stick")]
    [InlineData("{ \"models\": { \"stick\": [] } }", "stick")]
    [InlineData("{ \"models\": { \"stick\": [ { \"shape\": \"Box\", \"color\": \"purple\" } ] } }", "stick")]
    public void ABadModelIsLeftOutWithALineNamingItsItem(string text, string item)
    {
        using var harness = new EngineHarness();
        Assert.Empty(ItemModels.Load(text, harness.Engine.Log));
        Assert.True(harness.HasLogged(ItemModels.FilePath + ": the model of '" + item + "' is left out"));
    }
}
