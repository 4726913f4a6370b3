using System.Collections;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Ui;

namespace Quarn.GUISystem;

/// <summary>
/// Shows and hides one panel's content through animator triggers, opens by itself when the inventory
/// state asks for it, and keeps the shared count of open windows (0 to 2) per engine.
/// </summary>
public class Window : Behaviour
{
    public enum OpenTrigger
    {
        InventoryOpened,
        SpecificState,
        Manual,
    }

    /// <summary>How long a non-instant close keeps the content shown while it fades.</summary>
    public const float DisableDelay = 0.5f;

    private const int MaxOpened = 2;

    private static readonly PerEngine<Value<int>> opened = new();

    public float m_HideSpeed = 1.3f;
    public float m_ShowSpeed = 1.3f;
    public float m_RefreshSpeed = 1.3f;
    public OpenTrigger m_OpenTrigger = OpenTrigger.InventoryOpened;
    public ET.InventoryState m_StateTrigger = ET.InventoryState.Normal;
    public Animator? m_Animator;
    public CanvasGroup? canvasGroup;
    public GameObject? content;

    /// <summary>The window's own close button, whose click undoes whatever the window set up; Esc closes through it.</summary>
    public Platform.Ui.Widgets.Button? m_CloseButton;

    private readonly Action onState;
    private InventoryController? listened;

    public Window() => onState = OnChanged_InventoryState;

    public bool IsOpen { get; private set; }

    /// <summary>The running engine's count of open windows; a detached count without an engine.</summary>
    public static Value<int> Opened => GameEngine.Current is { } engine ? OpenedOf(engine) : new Value<int>(0);

    /// <summary>The count of open windows of <paramref name="engine"/>.</summary>
    public static Value<int> OpenedOf(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (opened.Get(engine) is { } value)
            return value;
        var created = new Value<int>(0);
        opened.Set(engine, created);
        return created;
    }

    public virtual void Open()
    {
        if (IsOpen)
        {
            m_Animator?.SetTrigger(WindowAnimation.Refresh);
            return;
        }
        StopAllRoutines();
        SetInteractive(true);
        UpdateAnimatorParams();
        m_Animator?.SetTrigger(WindowAnimation.Show);
        content?.SetActive(true);
        IsOpen = true;
        var count = OpenedOf(Engine);
        count.Set(System.Math.Min(count.Get() + 1, MaxOpened));
    }

    public virtual void Close(bool instant)
    {
        if (!IsOpen)
            return;
        UpdateAnimatorParams();
        if (instant)
        {
            m_Animator?.Play(WindowAnimation.Hide, 0, 1f);
            content?.SetActive(false);
        }
        else
        {
            m_Animator?.SetTrigger(WindowAnimation.Hide);
            StartRoutine(C_DisableWithDelay());
        }
        SetInteractive(false);
        IsOpen = false;
        var count = OpenedOf(Engine);
        count.Set(System.Math.Max(count.Get() - 1, 0));
    }

    /// <summary>
    /// Closes the window as its close button would (so what the button undoes is undone too), or plainly
    /// when it has no such button or the button's listeners left it open.
    /// </summary>
    public void RequestClose()
    {
        if (m_CloseButton is { } close && EngineObject.IsAlive(close) && close.IsInteractable())
            close.OnClick.Invoke(close);
        if (IsOpen)
            Close(false);
    }

    /// <summary>The pulse a panel shows when its content changes.</summary>
    public void Refresh() => m_Animator?.SetTrigger(WindowAnimation.Refresh);

    public void UpdateAnimatorParams()
    {
        if (m_Animator is not { } animator)
            return;
        animator.SetFloat(WindowAnimation.HideSpeed, m_HideSpeed);
        animator.SetFloat(WindowAnimation.ShowSpeed, m_ShowSpeed);
        animator.SetFloat(WindowAnimation.RefreshSpeed, m_RefreshSpeed);
    }

    /// <summary>Deactivates the whole window object.</summary>
    public void Disable() => GameObject.SetActive(false);

    // every window starts hidden; the start-up close also lowers the shared count
    protected override void Start()
    {
        IsOpen = true;
        UpdateAnimatorParams();
        listened = InventoryController.Instance;
        listened?.State.AddChangeListener(onState);
        Close(true);
        // a state entered before the first frame is not missed
        if (listened is { IsClosed: false })
            OnChanged_InventoryState();
    }

    protected override void OnDestroy() => listened?.State.RemoveChangeListener(onState);

    private void OnChanged_InventoryState()
    {
        if (listened is not { } inventory)
            return;
        if (inventory.IsClosed)
            Close(false);
        else if (m_OpenTrigger == OpenTrigger.InventoryOpened)
            Open();
        else if (m_OpenTrigger == OpenTrigger.SpecificState && inventory.State.Is(m_StateTrigger))
            Open();
        else
            Close(false);
    }

    private IEnumerator C_DisableWithDelay()
    {
        yield return new WaitForSeconds(DisableDelay);
        content?.SetActive(false);
    }

    private void SetInteractive(bool on)
    {
        if (canvasGroup is null)
            return;
        canvasGroup.Interactable = on;
        canvasGroup.BlocksRaycasts = on;
    }
}
