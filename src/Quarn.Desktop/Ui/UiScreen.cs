using System.Numerics;
using Platform.Engine;
using Platform.Ui;
using Raylib_cs;

namespace Quarn.Desktop.Ui;

/// <summary>Tells the interface the window's size before each frame, so layout and pointer agree with the picture.</summary>
public static class UiScreen
{
    public static void Update(GameEngine engine)
    {
        if (engine.GetService<UiSystem>() is { } ui)
            ui.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
