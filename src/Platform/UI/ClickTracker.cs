namespace ParkRider.Platform.UI;

/// <summary>
/// The one pointer a simple control follows from press to release: a control takes one pointer at a time, and a
/// release over the control that took it is a click.
/// </summary>
internal struct ClickTracker
{
    private int? pointer;

    /// <summary>Takes the pointer unless one is already held.</summary>
    public bool Down(PointerEvent e)
    {
        if (pointer.HasValue) return false;
        pointer = e.PointerId;
        return true;
    }

    /// <summary>Lets go of the pointer; true when it was this control's and ended over it.</summary>
    public bool Up(PointerEvent e)
    {
        if (pointer != e.PointerId) return false;
        pointer = null;
        return e.IsOverTarget;
    }

    public void Cancel(int pointerId)
    {
        if (pointer == pointerId) pointer = null;
    }

    public void Reset() => pointer = null;
}
