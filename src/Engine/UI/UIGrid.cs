using System.Numerics;

namespace Brothwick.Engine.UI;

/// <summary>
/// Lays out its children in cells: from the object's origin, left to right (or top to bottom), starting a new
/// line after <see cref="MaxPerLine"/> cells when set. <see cref="GetChildList"/> is the ordered cell list the
/// layout uses; inactive children are left out when <see cref="HideInactive"/> is on.
/// </summary>
public sealed class UIGrid : Component
{
    /// <summary>Direction the cells run in.</summary>
    public enum Arrangement { Horizontal, Vertical }

    private readonly List<GameObject> cells = new();

    /// <summary>Width of one cell in local units.</summary>
    public float CellWidth = 200f;
    /// <summary>Height of one cell in local units.</summary>
    public float CellHeight = 200f;
    /// <summary>Direction the cells run in.</summary>
    public Arrangement Direction = Arrangement.Horizontal;
    /// <summary>Cells per line before a new line starts; 0 keeps them on one line.</summary>
    public int MaxPerLine;
    /// <summary>Leave inactive children out of the list and the layout.</summary>
    public bool HideInactive = true;
    /// <summary>Order the cells by name instead of by their place among the children.</summary>
    public bool SortByName;
    /// <summary>Lay the cells out at start-up.</summary>
    public bool RepositionOnStart = true;

    /// <summary>The cells in layout order (the same list object each call; copy it to keep it).</summary>
    public List<GameObject> GetChildList()
    {
        cells.Clear();
        foreach (var child in GameObject.children)
            if (!child.IsDestroyed && (!HideInactive || child.ActiveSelf)) cells.Add(child);
        if (SortByName) cells.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return cells;
    }

    /// <summary>The local position of cell number <paramref name="index"/>.</summary>
    public Vector3 CellPosition(int index)
    {
        int along = index, across = 0;
        if (MaxPerLine > 0) { along = index % MaxPerLine; across = index / MaxPerLine; }
        return Direction == Arrangement.Horizontal
            ? new Vector3(along * CellWidth, across * CellHeight, 0)
            : new Vector3(across * CellWidth, along * CellHeight, 0);
    }

    /// <summary>Moves every listed cell to its place.</summary>
    public void Reposition()
    {
        var list = GetChildList();
        for (var i = 0; i < list.Count; i++)
        {
            var z = list[i].LocalPosition.Z;
            var p = CellPosition(i);
            list[i].LocalPosition = new Vector3(p.X, p.Y, z);
        }
    }

    protected internal override void Start() { if (RepositionOnStart) Reposition(); }
}
