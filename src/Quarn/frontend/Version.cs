/*
 * Puts the version from the engine's ApplicationInfo service into the Text beside it at start;
 * without either one, nothing is written.
 */
using Platform.Engine.Application;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>Writes the application's version into its label.</summary>
public sealed class Version : Behaviour
{
    protected override void Start()
    {
        var label = GetComponent<Text>();
        var info = Engine.GetService<ApplicationInfo>();
        if (label is not null && info is not null)
            label.Value = info.Version;
    }
}
