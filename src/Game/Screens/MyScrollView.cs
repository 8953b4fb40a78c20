namespace Brothwick.Game.Screens;

using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;

/// <summary>
/// Turns a scrolling strip of item cells into a paged one: it sits on the grid object inside a scroll view, moves
/// the strip by whole pages (with a spring motion) when an arrow is tapped, and after every frame shows the
/// previous arrow while the first cell lies before 0 and the next arrow while the last cell lies beyond 0 on the
/// watched axis, positions mapped by the scene camera's transform. Page moves always run along x.
/// </summary>
public sealed class MyScrollView : Component
{
    /// <summary>Which axis the arrows watch.</summary>
    public enum Movement { Horizontal = 0, Vertical = 1, Unrestricted = 2, Custom = 3 }

    /// <summary>Strength of the spring motion of a page move.</summary>
    public float springStrength = 8.0f;
    /// <summary>The scroll view on this object or its nearest ancestor (found at start-up).</summary>
    public UIScrollView? scrollView;
    /// <summary>Cells per page.</summary>
    public int elementsPerPage;
    /// <summary>Cells scrolled past: the index of the first cell of the current page.</summary>
    public int currentScrolledElements;
    /// <summary>Local position of the scroll view's panel at start-up; page offsets are measured from it.</summary>
    public Vector3 startingScrollPosition;
    /// <summary>The grid on this object: the cell width and the ordered cells.</summary>
    public UIGrid? grid;
    public UITexture? previousArrow;
    public UITexture? nextArrow;
    /// <summary>Which axis the arrows watch.</summary>
    public Movement movement;
    public Vector3 firstItemPosition;
    public Vector3 lastItemPosition;
    /// <summary>The arrows' thresholds; nothing sets them, so both arrows are measured against 0.</summary>
    public Vector3 previousArrowPosition;
    public Vector3 nextArrowPosition;
    /// <summary>The camera whose transform maps the cell positions.</summary>
    public Camera? SceneCamera;

    protected override void Start()
    {
        SceneCamera = Camera.FindFirst(Game);
        scrollView = GameObject.GetComponentInParent<UIScrollView>();
        if (scrollView is null)
        {
            Log.Warning(nameof(MyScrollView) + " requires " + nameof(UIScrollView) + " object in order to work");
            Enabled = false;
            return;
        }
        grid = GetComponent<UIGrid>();
        if (grid is null) Log.Warning($"{GameObject.Path}: {nameof(MyScrollView)} has no grid on its object; the pages cannot move.");
        currentScrolledElements = 0;
        startingScrollPosition = scrollView.GameObject.LocalPosition;
    }

    protected override void LateUpdate()
    {
        if (grid is null) return;
        var cells = grid.GetChildList();
        if (cells.Count == 0)
        {
            // Nothing to page through.
            ShowArrow(previousArrow, false);
            ShowArrow(nextArrow, false);
            return;
        }
        firstItemPosition = Mapped(cells[0]);
        lastItemPosition = Mapped(cells[^1]);
        switch (movement)
        {
            case Movement.Vertical:
                ShowArrow(previousArrow, firstItemPosition.Y > previousArrowPosition.Y);
                ShowArrow(nextArrow, lastItemPosition.Y < nextArrowPosition.Y);
                break;
            case Movement.Horizontal:
                ShowArrow(previousArrow, firstItemPosition.X < previousArrowPosition.X);
                ShowArrow(nextArrow, lastItemPosition.X > nextArrowPosition.X);
                break;
        }
    }

    private Vector3 Mapped(GameObject cell)
    {
        var world = cell.WorldPosition;
        var p = SceneCamera is { IsDestroyed: false } cam ? cam.LocalToWorld(world) : world;
        return new Vector3(p, 0);
    }

    private static void ShowArrow(UITexture? arrow, bool show)
    {
        if (arrow is { IsDestroyed: false }) arrow.GameObject.SetActive(show);
    }

    public void NextPage()
    {
        ScreenServices.PlayClick();
        if (!HasPanel()) return;
        currentScrolledElements += elementsPerPage;
        var n = GameObject.Children.Count;
        if (currentScrolledElements > n - elementsPerPage) currentScrolledElements = n - elementsPerPage;
        MoveBy(new Vector3(CellWidth * currentScrolledElements, 0, 0));
    }

    public void PreviousPage()
    {
        ScreenServices.PlayClick();
        if (!HasPanel()) return;
        currentScrolledElements = Math.Max(currentScrolledElements - elementsPerPage, 0);
        MoveBy(new Vector3(CellWidth * currentScrolledElements, 0, 0));
    }

    /// <summary>Springs the panel to the starting position minus <paramref name="target"/>.</summary>
    public void MoveBy(Vector3 target)
    {
        if (!HasPanel()) return;
        SpringPanel.Begin(scrollView!.GameObject, startingScrollPosition - target, springStrength);
    }

    private float CellWidth => grid?.CellWidth ?? 0f;

    private bool HasPanel() => scrollView is { IsDestroyed: false } sv && sv.Panel is not null;
}
