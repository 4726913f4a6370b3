/*
 * Reads alpha bytes straight from the textures of the disc and the pill to check their shape, then
 * checks that the built controls really use these sprites. Alpha counts from a sprite's own
 * corner, while Outside takes texture coordinates and so can look past the sprite's edge. The
 * shape tests need no engine; only the last test builds a canvas and the controls on it.
 */
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Sprites;
using Platform.Ui.Widgets;
using Quarn.Testing;

namespace Quarn.Tests.Ui.Hud;

/// <summary>The on-screen controls are round: a disc for the stick and knob, a sliced pill for each button.</summary>
public sealed class ControlSpritesTests
{
    /// <summary>
    /// Each pixel takes four bytes with alpha last, row after row. For a sprite at (10, 20) in a
    /// texture 64 wide, its pixel (2, 2) is at (12, 22), so the byte is (22 * 64 + 12) * 4 + 3 =
    /// 5683.
    /// </summary>
    private static byte Alpha(Sprite sprite, int x, int y)
    {
        var texture = sprite.Texture;
        var px = (int)sprite.PixelRect.X + x;
        var py = (int)sprite.PixelRect.Y + y;
        return texture.Pixels![(py * texture.Width + px) * 4 + 3];
    }

    [Fact]
    public void TheDiscIsClearInItsCornersAndSolidToItsEdgesMiddles()
    {
        var disc = ControlSprites.Disc;
        var size = (int)disc.Size.X;
        Assert.Equal(0, Alpha(disc, 2, 2));
        // size - 3 mirrors 2: both are two pixels in from their edge.
        Assert.Equal(0, Alpha(disc, size - 3, size - 3));
        Assert.Equal(255, Alpha(disc, size / 2, size / 2));
        Assert.Equal(255, Alpha(disc, 2, size / 2));
        Assert.Equal(255, Alpha(disc, size / 2, 2));
    }

    [Fact]
    public void ThePillKeepsItsRoundCornersWhenSlicedOverAButton()
    {
        var pill = ControlSprites.Pill;
        Assert.Equal(0, Alpha(pill, 2, 2));
        // The middle must be solid, because it is the part that stretches over the button.
        Assert.Equal(255, Alpha(pill, (int)pill.Size.X / 2, (int)pill.Size.Y / 2));
        // the slices hold the whole corner, so stretching the middle never squares it
        Assert.True(pill.Border.X >= ControlSprites.PillRadius);
    }

    [Fact]
    public void NothingOpaqueTouchesTheDiscOrThePillAcrossTheirCellsEdges()
    {
        foreach (var sprite in new[] { ControlSprites.Disc, ControlSprites.Pill })
        {
            var texture = sprite.Texture;
            var r = sprite.PixelRect;
            // the texels just outside each side, where smoothing reads at the sprite's edge
            for (var i = 0; i < (int)r.Width; i++)
            {
                // XMax and YMax are already the first column and row past the sprite, so they need
                // no + 1 to match the - 1 on the other sides. For a sprite at the texture's
                // border, X - 1 is -1, which Outside counts as clear.
                Assert.Equal(0, Outside(texture, (int)r.X - 1, (int)r.Y + i));
                Assert.Equal(0, Outside(texture, (int)r.XMax, (int)r.Y + i));
                Assert.Equal(0, Outside(texture, (int)r.X + i, (int)r.Y - 1));
                Assert.Equal(0, Outside(texture, (int)r.X + i, (int)r.YMax));
            }
        }
    }

    // alpha of a texel, or clear past the texture's border
    private static byte Outside(UiTexture texture, int x, int y) =>
        x < 0 || y < 0 || x >= texture.Width || y >= texture.Height ? (byte)0 : texture.Pixels![(y * texture.Width + x) * 4 + 3];

    [Fact]
    public void TheStickKnobAndButtonsDrawTheRoundShapes()
    {
        using var harness = new EngineHarness();
        var canvas = new GameObject(harness.Engine, "Canvas").AddComponent<RectTransform>();
        var handler = new GameObject(harness.Engine, "Input").AddComponent<PlayerInputHandler>();

        var controls = OnScreenControls.Build(canvas, handler);

        var stick = controls.joystick!;
        // Same asks for one shared sprite object, so ControlSprites must return the same instance
        // on each read.
        Assert.Same(ControlSprites.Disc, stick.GetComponent<Image>()!.Sprite);
        Assert.Same(ControlSprites.Disc, stick.knob!.GetComponent<Image>()!.Sprite);
        // The names come from the table the controls declare, so a button added there is checked
        // too, and one that was not built under its name fails the test.
        foreach (var (name, _, _, _) in OnScreenControls.Buttons)
        {
            var face = controls.Transform.Find(name)!.GetComponent<Image>()!;
            Assert.Same(ControlSprites.Pill, face.Sprite);
            // Without the sliced type the whole pill would be stretched to the button's size, and
            // its corners with it.
            Assert.Equal(ImageType.Sliced, face.Type);
        }
    }
}
