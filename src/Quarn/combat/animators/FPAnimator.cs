using Platform.Engine.Animation;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// Drives a first-person model's animation controller from its object's messages: draw and holster for
/// every object; the kinds add their own. The speed parameters are set at creation and again on every
/// draw, wake and respawn.
/// </summary>
public class FPAnimator : Behaviour
{
    public Animator? m_Animator;

    public float m_DrawSpeed = 1f;

    public float m_HolsterSpeed = 1f;

    public FPObject? m_Object;

    public PlayerEventHandler? Player;

    public Animator? Animator => m_Animator;

    public FPObject? FPObject => m_Object;

    protected bool IsDrawn => m_Object is { IsEnabled: true };

    protected override void Awake() => Setup();

    /// <summary>Finds the object, listens to its draw and holster and to the player's wake and respawn, and sets the speeds.</summary>
    protected virtual void Setup()
    {
        m_Object = GetComponent<FPObject>();
        if (m_Object is not null)
        {
            m_Object.Draw.AddListener(On_Draw);
            m_Object.Holster.AddListener(On_Holster);
        }
        if (Player is not null)
        {
            Player.Sleep.AddStopListener(OnStop_Sleep);
            Player.Respawn.AddListener(On_Respawn);
        }
        if (m_Animator is not null)
        {
            m_Animator.SetFloat("Draw Speed", m_DrawSpeed);
            m_Animator.SetFloat("Holster Speed", m_HolsterSpeed);
        }
    }

    /// <summary>Writes the speed parameters while the object is drawn: the draw and holster speeds, then the kind's.</summary>
    public void Refresh()
    {
        if (!IsDrawn || m_Animator is null)
            return;
        m_Animator.SetFloat("Draw Speed", m_DrawSpeed);
        m_Animator.SetFloat("Holster Speed", m_HolsterSpeed);
        if (HasKind)
            SetKindSpeeds();
    }

    /// <summary>Whether the object is of the kind this animator drives (a plain animator drives any).</summary>
    protected virtual bool HasKind => false;

    /// <summary>The kind's own speed parameters.</summary>
    protected virtual void SetKindSpeeds()
    {
    }

    /// <summary>Follows the player's aim; these listeners work whatever the object's kind.</summary>
    protected void ListenToAim(Action onStart, Action onStop)
    {
        if (Player is null)
            return;
        Player.Aim.AddStartListener(onStart);
        Player.Aim.AddStopListener(onStop);
    }

    public void On_Draw()
    {
        Refresh();
        m_Animator?.SetTrigger("Draw");
    }

    public void On_Holster() => m_Animator?.SetTrigger("Holster");

    public void OnStop_Sleep()
    {
        if (IsDrawn)
            Refresh();
    }

    public void On_Respawn()
    {
        if (IsDrawn)
            Refresh();
    }

    /// <summary>The object as the kind it must be, else none with the kind's error logged.</summary>
    protected T? RequireKind<T>(string error) where T : FPObject
    {
        if (m_Object is T kind)
            return kind;
        Engine.Log.Error(error);
        return null;
    }

    protected void SetSpeed(string parameter, float value) => m_Animator?.SetFloat(parameter, value);
}
