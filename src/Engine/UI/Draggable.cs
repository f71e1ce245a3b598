using System.Numerics;

namespace Engine;

/// <summary>
/// Lets a subtree stop catching pointer hits while it stays visible (a dragged item, a dimmed panel).
/// The event system skips the raycast targets under an object with a filter that does not block.
/// </summary>
public interface IUiRaycastFilter
{
    bool BlocksRaycasts { get; }
}

/// <summary>A switch for a whole subtree: off, nothing in it catches the pointer (clicks go to what lies beneath).</summary>
public sealed class UiRaycastGroup : Component, IUiRaycastFilter
{
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>
/// An element the pointer can pick up and move: it follows the pointer (in its parent's canvas units, so the
/// canvas scale does not matter), lets hits through while carried so the drop reaches the
/// <see cref="DropSlot"/> beneath, and goes back where it started when no slot takes it.
/// </summary>
public sealed class Draggable : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IUiRaycastFilter
{
    Vector2 _start;
    int _startSibling;

    public bool IsDragging { get; private set; }
    /// <summary>Goes back to where the drag began unless a slot took it.</summary>
    public bool ReturnIfNotDropped { get; set; } = true;
    /// <summary>Drawn over its siblings while carried.</summary>
    public bool BringToFront { get; set; } = true;
    /// <summary>The slot that took it at the end of the last drag, or null.</summary>
    public DropSlot? DroppedOn { get; internal set; }

    public UiEvent OnPickedUp { get; } = new();
    /// <summary>The drag ended: with the slot that took it, or null.</summary>
    public UiEvent<DropSlot?> OnReleased { get; } = new();

    public bool BlocksRaycasts => !IsDragging;

    /// <summary>Where the drag began (anchored position).</summary>
    public Vector2 StartPosition => _start;

    public void OnBeginDrag(PointerEventData e)
    {
        if (GetComponent<UiRect>() is not { } r) return;
        IsDragging = true;
        DroppedOn = null;
        _start = r.AnchoredPosition;
        _startSibling = Transform.GetSiblingIndex();
        if (BringToFront) Transform.SetAsLastSibling();
        OnPickedUp.Invoke();
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsDragging || GetComponent<UiRect>() is not { } r) return;
        var parent = Transform.Parent?.GameObject.GetComponent<UiRect>();
        var delta = parent != null ? parent.ScreenDeltaToRect(e.Delta) : r.ScreenDeltaToRect(e.Delta);
        r.AnchoredPosition += delta;
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!IsDragging) return;
        IsDragging = false;
        if (DroppedOn == null && ReturnIfNotDropped && GetComponent<UiRect>() is { } r)
        {
            r.AnchoredPosition = _start;
            if (BringToFront && Transform.Parent != null) Transform.SetSiblingIndex(_startSibling);
        }
        OnReleased.Invoke(DroppedOn);
    }

    protected internal override void OnDisable() => IsDragging = false;
}

/// <summary>
/// Where a <see cref="Draggable"/> can be dropped: it takes what <see cref="Accepts"/> allows (everything by
/// default), optionally moves it onto itself, and raises <see cref="OnDropped"/>. Needs a raycast target
/// (its image) to be found under the pointer.
/// </summary>
public sealed class DropSlot : Behaviour, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Func<Draggable, bool>? Accepts { get; set; }
    /// <summary>Re-parents the dropped element under the slot, centred.</summary>
    public bool SnapToSlot { get; set; } = true;
    public UiEvent<Draggable> OnDropped { get; } = new();
    /// <summary>A draggable is being carried over the slot (for a highlight).</summary>
    public bool IsHovered { get; private set; }
    public event Action<bool>? HoverChanged;

    public void OnDrop(PointerEventData e)
    {
        if (e.PointerDrag?.GetComponent<Draggable>() is not { IsDragging: true } d) return;
        if (Accepts != null && !Accepts(d)) return;
        d.DroppedOn = this;
        if (SnapToSlot && d.GetComponent<UiRect>() is { } r)
        {
            d.Transform.SetParent(Transform, false);
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = Vector2.Zero;
        }
        SetHover(false);
        OnDropped.Invoke(d);
    }

    public void OnPointerEnter(PointerEventData e) { if (e.IsDragging && e.PointerDrag?.GetComponent<Draggable>() != null) SetHover(true); }
    public void OnPointerExit(PointerEventData e) => SetHover(false);

    void SetHover(bool on)
    {
        if (IsHovered == on) return;
        IsHovered = on;
        HoverChanged?.Invoke(on);
    }
}
