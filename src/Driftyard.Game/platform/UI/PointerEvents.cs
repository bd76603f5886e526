using System.Numerics;

namespace Driftyard.Platform.UI;

// The pointer occasions of the widget toolkit. A component on a widget's object says which ones it reacts to by
// implementing these; an object with a live handler receives the pointer even if its widget does not ask for input.

/// <summary>Marks components that make their object receive the pointer.</summary>
public interface IPointerHandler { }

/// <summary>Touch-down (true) on this object and the matching release (false), wherever the release happens.</summary>
public interface IPointerPress : IPointerHandler { void OnPress(bool pressed); }

/// <summary>Pressed and released over this object without dragging.</summary>
public interface IPointerClick : IPointerHandler { void OnClick(); }

/// <summary>The pointer entered (true) or left (false) this object while no button was held.</summary>
public interface IPointerHover : IPointerHandler { void OnHover(bool over); }

/// <summary>
/// The pointer moved while held after a press on this object or a descendant (the nearest object with a drag
/// handler receives it, so items inside a scroller drag the scroller).
/// </summary>
public interface IPointerDrag : IPointerHandler { void OnDrag(PointerDrag drag); }

/// <summary>The drag reported by <see cref="IPointerDrag"/> ended with the release.</summary>
public interface IPointerDragEnd : IPointerHandler { void OnDragEnd(); }

/// <summary>A pointer move while held, in window pixels (origin top left).</summary>
public readonly record struct PointerDrag(Vector2 ScreenPosition, Vector2 ScreenDelta);
