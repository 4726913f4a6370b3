using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>The build label: the text resource "build", when there is one.</summary>
public sealed class Alpha : Behaviour
{
    public const string BuildResource = "build";

    public Text? titleText;
    public Text? versionText;

    protected override void Start()
    {
        if (versionText is null)
            return;
        var build = Engine.GetService<ResourceStore>()?.LoadText(BuildResource);
        if (build is not null)
            versionText.Value = build.Trim();
    }
}
