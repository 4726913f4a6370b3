using Platform.Ui.Events;

namespace Platform.Ui.Events;

#pragma warning disable CS1591 // each handler's name says the event
/// <summary>Receives pointer presses.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }
/// <summary>Receives pointer releases (on the object that took the press).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }
/// <summary>Receives clicks: press and release on the same handler without a drag of someone else.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }
/// <summary>Receives the pointer entering the object or a child.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData data); }
/// <summary>Receives the pointer leaving.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData data); }
/// <summary>Receives the press that may start a drag.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData data); }
/// <summary>Receives the start of a drag (once the pointer moved past the threshold).</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }
/// <summary>Receives drag movement.</summary>
public interface IDragHandler { void OnDrag(PointerEventData data); }
/// <summary>Receives the end of a drag.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }
/// <summary>Receives a drag released over it.</summary>
public interface IDropHandler { void OnDrop(PointerEventData data); }
/// <summary>Receives the wheel.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData data); }
/// <summary>Receives becoming the current selection.</summary>
public interface ISelectHandler { void OnSelect(); }
/// <summary>Receives losing the current selection.</summary>
public interface IDeselectHandler { void OnDeselect(); }
/// <summary>Called every frame while selected (keyboard handling).</summary>
public interface IUpdateSelectedHandler { void OnUpdateSelected(); }
/// <summary>Receives Return or keypad Enter while selected.</summary>
public interface ISubmitHandler { void OnSubmit(); }
/// <summary>Receives Escape while selected.</summary>
public interface ICancelHandler { void OnCancel(); }
#pragma warning restore CS1591
