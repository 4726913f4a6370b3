using Platform.Engine.Scenes;
using Platform.Ui.Sprites;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>A spinner drawn frame by frame: the placeholder shows the picture of the game time's frame.</summary>
public class LoadingSpinner : Behaviour
{
    public Image? placeholder;
    public Sprite[] frames = [];
    public int framesPerSecond = 8;

    /// <summary>The number of frames, taken once before the first frame.</summary>
    public int count;

    protected override void Start() => count = frames.Length;

    protected override void Update()
    {
        if (placeholder is null || count <= 0 || count > frames.Length)
            return;
        var frame = (long)(Engine.Time.TimeSinceStart * framesPerSecond) % count;
        placeholder.Sprite = frames[frame < 0 ? frame + count : frame];
    }
}
