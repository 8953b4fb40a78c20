namespace Brothwick.Engine;

/// <summary>
/// Gives every renderer below its object one render queue of its own (<see cref="Queue"/>), whatever their own
/// sorting orders say; inside the group they draw by depth, then in scene order.
/// </summary>
public class SortingGroup : Component
{
    /// <summary>Order of this group among other groups and renderers; higher draws later.</summary>
    public int SortingOrder;

    /// <summary>The render queue every renderer below this object draws in.</summary>
    public virtual int Queue => SortingOrder;
}
