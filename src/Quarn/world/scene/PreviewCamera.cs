using Platform.Engine.Animation;
using Platform.Engine.Scenes;

namespace Quarn.Sarnwick;

/// <summary>A preview camera whose animator plays the standard or the icons view.</summary>
public sealed class PreviewCamera : Behaviour
{
    public Scenes sceneType;
    public Animator? animator;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        animator?.SetTrigger(sceneType == Scenes.Standard ? "Standard" : "Icons");
    }
}
