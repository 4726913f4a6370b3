using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;

namespace Quarn.Tests.Frontend;

/// <summary>The settings' touch layout editor: a button dragged with the pointer and saved is where the game's controls put it.</summary>
[Collection(FrontEndCollection.Name)]
public class TouchLayoutScreenTests
{
    [Fact]
    public void AButtonDraggedAndSavedIsWhereTheGamesControlsPutIt()
    {
        using var scene = new FrontEndScene().AtMenu();
        UiSystem.For(scene.Harness.Engine).ScreenSize = new Vector2(1280, 720);
        scene.Press("Settings/Body/Touch layout");
        scene.Frames();
        var layout = scene.All<SetButtonsManager>().Single();
        Assert.True(scene.IsShown(layout.GameObject));
        var jump = layout.m_ButtonsRT[1];
        var start = jump.AnchoredPosition;

        // from the button's middle to 480 left and 340 up, as a finger would; the drag takes hold at the first step
        var input = scene.Harness.Engine.Input;
        var from = new Vector2(1280 - 148 - 50, 720 - 72);
        input.SetPointerPosition(from);
        scene.Frames();
        input.SetPointerButton(0, true);
        scene.Frames();
        for (var i = 1; i <= 10; i++)
        {
            input.SetPointerPosition(from + new Vector2(-48, -34) * i);
            scene.Frames();
        }
        scene.Frames(20);
        input.SetPointerButton(0, false);
        scene.Frames();

        Assert.Equal(start.X - 9 * 48, jump.AnchoredPosition.X, 1);
        Assert.Equal(start.Y + 9 * 34, jump.AnchoredPosition.Y, 1);
        var save = layout.GameObject.Transform.Parent!.Find("Bar/Body/Save")!.GameObject.GetComponent<Button>()!;
        save.OnClick.Invoke(save);

        var controls = OnScreenControls.Build(Widgets.Canvas(scene.Harness.Engine, "Game UI", 30),
            new GameObject(scene.Harness.Engine, "Input").AddComponent<PlayerInputHandler>());
        Assert.Equal(jump.AnchoredPosition, controls.layout!.m_ButtonsRT[1].AnchoredPosition);
    }
}
