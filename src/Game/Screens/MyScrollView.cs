using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;

namespace Brothwick.Game.Screens;

/// <summary>
/// Turns a scrolling strip of item cells into a paged one: it sits on the grid object inside a scroll view, moves
/// the strip by whole pages (with a spring motion) when an arrow is tapped, settles it on the nearest page when a
/// drag ends, and after every frame shows the previous arrow exactly while a cell lies before the strip's visible
/// window and the next arrow exactly while one lies after it, on the watched axis (before: left of, or above, the
/// window). The window's edges are taken from the scroll view's clipping, or, for a strip that does not clip or
/// that opts out, from <see cref="previousArrowPosition"/> and <see cref="nextArrowPosition"/> as the layout sets
/// them. Cell positions and edges are mapped by the scene camera's transform. Page moves always run along x.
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
    /// <summary>Where the window starts: the previous arrow shows while the first cell lies before it.</summary>
    public Vector3 previousArrowPosition;
    /// <summary>Where the window ends: the next arrow shows while the last cell lies after it.</summary>
    public Vector3 nextArrowPosition;
    /// <summary>
    /// Take the two thresholds from the scroll view's clip window every frame (when it clips); off, the values the
    /// layout gave them stay.
    /// </summary>
    public bool thresholdsFromClipping = true;
    /// <summary>Strength of the spring that settles the strip on a page after a drag.</summary>
    public float settleStrength = 13f;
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
        scrollView.OnDragEnded.Add(this, nameof(SettleOnNearestPage));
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
        firstItemPosition = Mapped(cells[0].WorldPosition);
        lastItemPosition = Mapped(cells[^1].WorldPosition);
        if (thresholdsFromClipping && scrollView is { IsDestroyed: false, Panel: { Clipping: true } panel })
        {
            var window = panel.WorldClipRect;
            previousArrowPosition = Mapped(new Vector2(window.Left, window.Top));
            nextArrowPosition = Mapped(new Vector2(window.Right, window.Bottom));
        }
        switch (movement)
        {
            // Screen y grows downwards: a cell before the window lies above it.
            case Movement.Vertical:
                ShowArrow(previousArrow, firstItemPosition.Y < previousArrowPosition.Y);
                ShowArrow(nextArrow, lastItemPosition.Y > nextArrowPosition.Y);
                break;
            case Movement.Horizontal:
                ShowArrow(previousArrow, firstItemPosition.X < previousArrowPosition.X);
                ShowArrow(nextArrow, lastItemPosition.X > nextArrowPosition.X);
                break;
        }
    }

    private Vector3 Mapped(Vector2 world)
    {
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

    /// <summary>
    /// After a drag: the strip springs to the page nearest to where the hand left it (a page starts at a multiple
    /// of <see cref="elementsPerPage"/>, and the last one shows the last full page), so no cell is left cut in half.
    /// </summary>
    public void SettleOnNearestPage()
    {
        if (!HasPanel() || CellWidth <= 0 || elementsPerPage <= 0) return;
        var scrolled = (startingScrollPosition.X - scrollView!.GameObject.LocalPosition.X) / CellWidth;
        var last = Math.Max(GameObject.Children.Count - elementsPerPage, 0);
        var best = 0;
        for (var page = 0; ; page = Math.Min(page + elementsPerPage, last))
        {
            if (MathF.Abs(page - scrolled) < MathF.Abs(best - scrolled)) best = page;
            if (page == last) break;
        }
        currentScrolledElements = best;
        SpringPanel.Begin(scrollView.GameObject, startingScrollPosition - new Vector3(CellWidth * best, 0, 0), settleStrength);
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
