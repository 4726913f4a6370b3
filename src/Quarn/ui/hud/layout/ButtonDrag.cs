using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Events;

namespace Quarn;

/// <summary>
/// Drags a touch button within its canvas. Each frame it moves by (target − position) · min(1, 50 · dt):
/// quick like a body pushed at that speed, without overshooting at low frame rates.
/// </summary>
public sealed class ButtonDrag : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How fast the button closes on the pointer, per second.</summary>
    public const float FollowRate = 50f;

    public RectTransform? m_DraggedButtonRT;
    public RectTransform? m_ParentCanvasRT;
    public Vector2 m_DragOffset;
    public PointerEventData? m_EventData;
    public bool m_Dragging;

    public void OnBeginDrag(PointerEventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Engine.Input.TouchCount > 1 || m_DraggedButtonRT is not { } button || m_ParentCanvasRT is not { } canvas)
            return;
        m_Dragging = true;
        m_EventData = data;
        m_DragOffset = canvas.ScreenPointToLocalPoint(data.Position, out var pointer) ? button.AnchoredPosition - pointer : Vector2.Zero;
    }

    public void OnDrag(PointerEventData data)
    {
        if (m_Dragging)
            m_EventData = data;
    }

    public void OnEndDrag(PointerEventData data) => m_Dragging = false;

    /// <summary>One step toward <paramref name="pointer"/> (a local point of the canvas) over <paramref name="deltaTime"/>.</summary>
    public void Follow(Vector2 pointer, float deltaTime)
    {
        if (m_DraggedButtonRT is not { } button)
            return;
        var target = pointer + m_DragOffset;
        button.AnchoredPosition += (target - button.AnchoredPosition) * System.Math.Min(1f, FollowRate * deltaTime);
        button.LocalRotation = Quaternion.Identity;
    }

    protected override void Update()
    {
        if (m_Dragging && m_EventData is { } data && m_ParentCanvasRT is { } canvas && canvas.ScreenPointToLocalPoint(data.Position, out var pointer))
            Follow(pointer, Engine.Time.DeltaTime);
    }
}
