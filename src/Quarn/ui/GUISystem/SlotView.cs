using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Events;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>The on-screen control of a <see cref="Slot"/>: passes touches and drags to it and draws what it says.</summary>
public sealed class SlotView : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Image? m_Background;
    public Image? m_ItemIcon;
    public Text? m_StackDisplayer;
    public GameObject? m_Locked;

    /// <summary>The durability bar's image, given to the slot's bar on binding.</summary>
    public Image? Bar;

    public Slot? Slot { get; private set; }

    // a broken item's icon is dimmed to a dull red
    private static readonly Platform.Engine.Rendering.Color BrokenTint = new(0.75f, 0.3f, 0.3f);

    /// <summary>Binds the control to <paramref name="slot"/> and draws it.</summary>
    public void Bind(Slot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        Slot = slot;
        slot.View = this;
        slot.m_DurabilityBar.m_Bar = Bar;
        slot.Refresh();
    }

    internal void Draw(Slot slot)
    {
        if (m_ItemIcon is { } icon)
        {
            icon.Enabled = slot.IconEnabled;
            if (slot.Icon is { } picture)
            {
                icon.Sprite = ItemIconAtlas.For(Engine).Get(picture);
                icon.Color = (icon.Sprite is null ? picture.Fill : Platform.Engine.Rendering.Color.White) * (slot.IsBroken ? BrokenTint : Platform.Engine.Rendering.Color.White);
            }
        }
        if (m_StackDisplayer is { } text)
        {
            text.Enabled = slot.StackEnabled;
            text.Value = slot.StackText;
        }
        DrawLock(slot.isLocked);
    }

    internal void DrawLock(bool locked) => m_Locked?.SetActive(locked);

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        Slot?.RaisePointerDown(data);
    }

    public override void OnPointerUp(PointerEventData data)
    {
        base.OnPointerUp(data);
        Slot?.RaisePointerUp(data);
    }

    public override void OnSelect()
    {
        base.OnSelect();
        Slot?.RaiseSelect();
    }

    // over a selection blocker the slot keeps its selection: it selects itself again a frame later
    public override void OnDeselect()
    {
        base.OnDeselect();
        var gui = Slot?.Parent.Controller ?? GUIController.Instance;
        if (Slot is { HasItem: true } && InventoryController.Instance is { IsClosed: false } && gui?.MouseOverSelectionKeeper() == true)
        {
            StartRoutine(C_WaitAndSelect(1));
            return;
        }
        Slot?.RaiseDeselect();
    }

    private System.Collections.IEnumerator C_WaitAndSelect(int frames)
    {
        for (var i = 0; i < frames; i++)
            yield return null;
        UiSystem.For(Engine).SetSelected(GameObject);
    }

    public void OnBeginDrag(PointerEventData data) => Slot?.RaiseBeginDrag(data);

    public void OnDrag(PointerEventData data) => Slot?.RaiseDrag(data);

    public void OnEndDrag(PointerEventData data)
    {
        Slot?.RaiseEndDrag(data);
        if (!ReferenceEquals(SlotUnder(data?.PointerCurrentRaycast), Slot))
            UiSystem.For(Engine).SetSelected(null);
    }

    private Platform.Engine.Routines.Routine? m_ScaleSetter;

    internal void ScaleTo(Vector3 target, float duration)
    {
        if (IsDestroyed)
            return;
        StopRoutine(m_ScaleSetter);
        m_ScaleSetter = StartRoutine(C_Scale(target, duration));
    }

    // at a steady speed: the first distance over the duration
    private System.Collections.IEnumerator C_Scale(Vector3 target, float duration)
    {
        var speed = duration > 0f ? Vector3.Distance(Transform.LocalScale, target) / duration : float.PositiveInfinity;
        var end = Engine.Time.TimeSinceStart + duration;
        while (Engine.Time.TimeSinceStart < end)
        {
            var scale = Transform.LocalScale;
            var step = speed * Engine.Time.DeltaTime;
            var gap = target - scale;
            Transform.LocalScale = gap.Length() <= step ? target : scale + Vector3.Normalize(gap) * step;
            yield return null;
        }
        Transform.LocalScale = target;
    }

    /// <summary>The slot whose control <paramref name="target"/> is or lies within, if any.</summary>
    public static Slot? SlotUnder(GameObject? target)
    {
        for (var t = target?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<SlotView>() is { Slot: { } slot })
                return slot;
        return null;
    }
}
