namespace Glimmet.Engine.UI;

/// <summary>Told when the pointer goes down on this element (or on a child that does not handle it).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }

/// <summary>Told when the pointer that went down on this element goes up, wherever it is.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }

/// <summary>Told when the pointer goes up over the same element it went down on, without having dragged something else.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }

/// <summary>Told at pointer down when this element could be dragged (a scroll area stops its glide here).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData data); }

/// <summary>Told once the pointer moved past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }

/// <summary>Told every frame the pointer moves during a drag.</summary>
public interface IDragHandler { void OnDrag(PointerEventData data); }

/// <summary>Told when the pointer goes up after a drag.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }

/// <summary>Told when the mouse wheel turns over this element (or a child that does not handle it).</summary>
public interface IScrollHandler { void OnScroll(PointerEventData data); }
