using System.Collections;
using Platform.Engine;

namespace Quarn.Desktop.Demos;

/// <summary>The news screen with the backend's welcome item: bold title line, line breaks and bullets.</summary>
public sealed class NewsDemo : MenuDemo
{
    public override string Name => "news";

    public override string Description => "News screen with the backend's welcome item";

    protected override IEnumerator Script(StartupScene.Parts parts, GameEngine engine)
    {
        Press(parts, "News");
        yield break;
    }
}
