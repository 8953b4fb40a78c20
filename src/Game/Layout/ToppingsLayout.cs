using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Game.Items;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Layout;

/// <summary>
/// The decoration screen. Above: the composed dish (background, table cloth, bowl, soup, add-on, sticks). Below
/// it, clear of the banner strip: the shelf, with one paged strip of item cells per category (cells named by item
/// number) and the category tabs down the right side: bowl, cloth and background in the first phase, add-on and
/// sticks in the second. Between the phases the shelf slides away and comes back with the second phase's tabs,
/// and the way on changes from the green next button to the pink done button. Each strip's window lies between its two page arrows, so an
/// arrow never covers a cell; the scroller measures its arrows from the window's edges. The final view hides the
/// shelf and shows the celebration and its own buttons.
/// </summary>
internal static class ToppingsLayout
{
    public const string RootName = "Toppings";

    /// <summary>
    /// One shelf category: its category word, its object's name (which its tab carries too), item count, cell
    /// handler, the decoration phase its tab belongs to (1: the table, 2: the finishing touches) and its row among
    /// that phase's tabs.
    /// </summary>
    public sealed record Category(string Word, string Name, int Count, string Handler, int Phase, int Row);

    public static readonly Category[] Categories =
    [
        new(DataProvider.Bowl, "Bowls", 12, nameof(ToppingsScene.BowlItemClicked), 1, 0),
        new(DataProvider.Sticks, "Sticks", 6, nameof(ToppingsScene.StickItemClicked), 2, 1),
        new(DataProvider.Cloth, "Cloths", 12, nameof(ToppingsScene.TableItemClicked), 1, 1),
        new(DataProvider.Background, "Backgrounds", 12, nameof(ToppingsScene.BackgroundItemClicked), 1, 2),
        new(DataProvider.Adon, "Adons", 12, nameof(ToppingsScene.AdonItemClicked), 2, 0),
    ];

    public static readonly Vector2 BowlPlace = new(560, 290);
    public const int CellsPerPage = 4;
    public const float CellWidth = 170f;
    public static readonly Vector2 CellSize = new(150, CellHeight);
    /// <summary>The strip's row on screen.</summary>
    public const float StripY = ScreenZones.SafeBottom - CellHeight / 2 - 15;
    public const float CellHeight = 140f;
    /// <summary>The strip's window: from here, four cells wide, with the previous arrow left of it and the next arrow right of it.</summary>
    public const float StripLeft = 100f;
    public static readonly Vector2 ArrowSize = new(80, 106), ArrowTapSize = new(100, 130);
    public static readonly Vector2 TabSize = new(124, 86);
    /// <summary>Left of the column where the overlay's menu folds out, so an open menu never covers a tab.</summary>
    public const float TabX = 1040f, FirstTabY = 215f, TabSpacing = 88f;
    /// <summary>The first phase's next button sits where the cooking's does, right of the tabs.</summary>
    public static readonly Vector2 NextPlace = OverlayLayout.NextPlace;
    /// <summary>
    /// The second phase's way on (the pink tick) stands between the strip's next arrow and the first phase's next
    /// button, clear of both and of the final view's buttons, so taps that run on never find it under them.
    /// </summary>
    public static readonly Vector2 DonePlace = new(StripLeft + CellsPerPage * CellWidth + ArrowTapSize.X + OverlayLayout.NextSize.X / 2 + 5, NextPlace.Y);
    public const int Shapes = 6;
    /// <summary>The second phase's way on: another colour and picture than the first phase's next button.</summary>
    public const string DoneSprite = "button_done";

    public static ToppingsScene Build(SceneParts parts)
    {
        var kit = parts.Kit;
        var root = parts.Game.CreateTemplate(RootName);
        var panel = root.AddComponent<ToppingsScene>(p =>
        {
            p.state = GameState.Toppings;
            p.rateLink = GameLinks.RateUs;
            p.moreGamesLink = GameLinks.MoreGames;
        });

        var pictures = Categories.ToDictionary(c => c.Word, c => Pictures(kit, c));
        Dish(kit, root, panel, pictures);

        var soups = new Texture?[Shapes];
        for (var k = 1; k <= Shapes; k++) soups[k - 1] = kit.Art(ResourceNames.Soup(k));
        panel.soupsTxts = soups;

        var celebration = Celebration(kit, root);

        var shelf = kit.Node("Shelf", root);
        kit.Picture("ShelfBoard", shelf, ResourceNames.Shelf, 640, StripY + 10, new Vector2(1280, 190));
        var tabs = kit.Node("Tabs", shelf);
        var grids = new GameObject?[Categories.Length];
        var tabObjects = new List<(Category Category, GameObject Tab)>();
        for (var i = 0; i < Categories.Length; i++)
        {
            var c = Categories[i];
            var tabY = FirstTabY + c.Row * TabSpacing;
            var tab = kit.Picture(c.Name, tabs, ResourceNames.Tab(c.Word), TabX, tabY, TabSize).GameObject;
            tabObjects.Add((c, tab));
            var tapTab = LayoutKit.TapArea(tab, TabSize, panel, nameof(ToppingsScene.ItemsBtnClicked), tab);
            LayoutKit.BumpOnTap(tapTab, LayoutKit.PressBump(tab, 1.1f));
            grids[i] = Strip(kit, shelf, panel, c, pictures[c.Word], tabY, out var cells);
            Assign(panel, c.Word, cells, pictures[c.Word]);
            grids[i]!.SetActive(i == 0);
        }
        panel.grids = grids;
        panel.shelf = shelf;
        static GameObject?[] TabsOf(List<(Category Category, GameObject Tab)> tabs, int phase) =>
            tabs.Where(t => t.Category.Phase == phase).OrderBy(t => t.Category.Row).Select(t => (GameObject?)t.Tab).ToArray();
        var phases = shelf.AddComponent<ShelfPhases>(p =>
        {
            p.firstPhaseTabs = TabsOf(tabObjects, 1);
            p.secondPhaseTabs = TabsOf(tabObjects, 2);
            p.grids = grids;
        });
        foreach (var (_, tab) in tabObjects) tab.SetActive(Array.IndexOf(phases.firstPhaseTabs, tab) >= 0);

        var phaseOne = OverlayLayout.Build(kit, root, panel, parts.Navigation, parts.Sound,
            new OverlayButtonLayout("BaseButtons", BackVisible: true, NextTarget: panel, NextMethod: nameof(ToppingsScene.NextBtnOneClicked), NextVisible: true, NextName: "NextButton", NextAt: NextPlace));
        var phaseTwo = OverlayLayout.Build(kit, root, panel, parts.Navigation, parts.Sound,
            new OverlayButtonLayout("BaseButtons2", BackVisible: true, NextTarget: panel, NextMethod: nameof(ToppingsScene.NextBtnTwoClicked), NextVisible: true, NextName: "NextButton2", NextAt: DonePlace, NextSprite: DoneSprite));
        // After the screen's own handler, the shelf shows the change of phase.
        phaseOne.nextButton!.GetComponent<UIButton>()!.OnClick.Add(phases, nameof(ShelfPhases.ShowSecondPhase));
        // The first overlay is the screen's own; the second takes over in the second phase.
        panel.baseButtonsMenu = phaseOne;
        phaseTwo.nextButton!.SetActive(false);
        phaseTwo.GameObject.SetActive(false);
        // The second phase and the final view look like screens of their own to a child, and settle like them.
        phaseTwo.GameObject.AddComponent<ScreenSettle>();
        phaseTwo.GameObject.AddComponent<TidyMemory>();

        var final = kit.Node("FinalButtons", root);
        kit.SpriteButton("HomeButton", final, "button_home", 1160, 200, new Vector2(140, 140), panel, nameof(ToppingsScene.HomeBtnClicked));
        kit.SpriteButton("RateButton", final, "button_rate", 1160, 360, new Vector2(140, 140), panel, nameof(ToppingsScene.RateBtnClicked));
        kit.SpriteButton("MoreGamesButton", final, "button_more", 1160, 520, new Vector2(140, 140), panel, nameof(ToppingsScene.MorefunBtnClicked));
        final.SetActive(false);
        final.AddComponent<ScreenSettle>();
        final.AddComponent<TidyMemory>();

        panel.basebuttons = phaseOne.GameObject;
        panel.basebuttons1 = phaseTwo.GameObject;
        panel.nextBtn = phaseOne.nextButton;
        panel.nextBtn2 = phaseTwo.nextButton;
        panel.finalButtons = final;
        panel.celebParticle = celebration;
        return panel;
    }

    /// <summary>
    /// Picture k of the category lands at index k - 1, the same index its cell gets in Strip.
    /// </summary>
    private static Texture?[] Pictures(LayoutKit kit, Category c)
    {
        var list = new Texture?[c.Count];
        for (var k = 1; k <= c.Count; k++) list[k - 1] = kit.Art(ResourceNames.Item(c.Word, k));
        return list;
    }

    /// <summary>The composed dish, back to front; each layer starts with the first (free) item of its category.</summary>
    private static void Dish(LayoutKit kit, GameObject root, ToppingsScene panel, Dictionary<string, Texture?[]> pictures)
    {
        // The bowl is placed by its centre, so half its 480 by 300 size is taken off to get its
        // corner, (320, 140). The soup's corner lies 30 right of that and 11 above it; adding half
        // the soup's size gives its centre, (560, 209). Change the bowl's size and this offset
        // must follow.
        var bowlTop = BowlPlace - new Vector2(240, 150);
        panel.bgTxt = kit.Picture("BackgroundLayer", root, pictures[DataProvider.Background][0], 0, 0, new Vector2(1280, 720), Vector2.Zero);
        panel.clothTxt = kit.Picture("ClothLayer", root, pictures[DataProvider.Cloth][0], 640, 560, new Vector2(1280, 320));
        panel.bowlTxt = kit.Picture("BowlLayer", root, pictures[DataProvider.Bowl][0], BowlPlace.X, BowlPlace.Y, new Vector2(480, 300));
        // Placed from the bowl's top-left corner so the broth fills the bowl's opening.
        panel.noodlesTxt = kit.Picture("Soup", root, (Texture?)null, bowlTop.X + 30 + 210, bowlTop.Y - 11 + 80, new Vector2(420, 160));
        panel.adonTxt = kit.Picture("AdonLayer", root, pictures[DataProvider.Adon][0], BowlPlace.X + 70, BowlPlace.Y - 95, new Vector2(150, 150));
        Pop(panel.adonTxt.GameObject);
        panel.stickTxt = kit.Picture("SticksLayer", root, pictures[DataProvider.Sticks][0], BowlPlace.X + 40, BowlPlace.Y - 150, new Vector2(480, 140));
        panel.stickTxt.GameObject.LocalRotation = -10;
        Pop(panel.stickTxt.GameObject);
    }

    /// <summary>The pop a newly chosen layer comes in with; it waits until the screen plays it.</summary>
    private static void Pop(GameObject layer) =>
        layer.AddComponent<TweenScale>(t =>
        {
            // Scales from 0.55 to full size; EaseOutBack overshoots full size slightly before
            // settling, which makes the pop.
            t.From = new Vector3(0.55f, 0.55f, 1);
            t.To = Vector3.One;
            t.Duration = 0.35f;
            t.Ease = Ease.EaseOutBack;
            t.Enabled = false;
        });

    /// <summary>
    /// One category's strip: the category object (named like its tab) holds the scroll view with its clipped
    /// window, the grid of cells with its pager, the page arrows and the tab's highlight.
    /// </summary>
    private static GameObject Strip(LayoutKit kit, GameObject shelf, ToppingsScene panel, Category c, Texture?[] pictures, float tabY, out GameObject?[] cells)
    {
        var category = kit.Node(c.Name, shelf);
        kit.Picture("TabHighlight", category, ResourceNames.TabSelected(c.Word), TabX, tabY, TabSize);

        var view = kit.Node("ScrollView", category, StripLeft, StripY);
        view.AddComponent<UIPanel>(p =>
        {
            p.Clipping = true;
            p.ClipCenter = new Vector2(CellsPerPage * CellWidth / 2, 0);
            p.ClipSize = new Vector2(CellsPerPage * CellWidth, CellSize.Y + 20);
        });
        view.AddComponent<UIScrollView>(s => s.Movement = UIScrollView.MovementKind.Horizontal);

        var grid = kit.Node("Grid", view, CellWidth / 2, 0);
        grid.AddComponent<UIGrid>(g => { g.CellWidth = CellWidth; g.CellHeight = CellSize.Y; });
        var pager = grid.AddComponent<MyScrollView>(m =>
        {
            m.elementsPerPage = CellsPerPage;
            m.movement = MyScrollView.Movement.Horizontal;
        });

        cells = new GameObject?[c.Count];
        for (var k = 1; k <= c.Count; k++) cells[k - 1] = Cell(kit, grid, k, (k - 1) * CellWidth, pictures[k - 1], panel, c.Handler);

        // Each arrow's tap area ends where the window begins (or begins where it ends).
        var arrowY = StripY;
        var previous = kit.Picture("PreviousArrow", category, ResourceNames.ArrowLeft, StripLeft - ArrowTapSize.X / 2, arrowY, ArrowSize);
        var tapPrevious = LayoutKit.TapArea(previous.GameObject, ArrowTapSize, pager, nameof(MyScrollView.PreviousPage));
        LayoutKit.BumpOnTap(tapPrevious, LayoutKit.PressBump(previous.GameObject));
        previous.GameObject.SetActive(false);
        var next = kit.Picture("NextArrow", category, ResourceNames.ArrowRight, StripLeft + CellsPerPage * CellWidth + ArrowTapSize.X / 2, arrowY, ArrowSize);
        var tapNext = LayoutKit.TapArea(next.GameObject, ArrowTapSize, pager, nameof(MyScrollView.NextPage));
        LayoutKit.BumpOnTap(tapNext, LayoutKit.PressBump(next.GameObject));
        pager.previousArrow = previous;
        pager.nextArrow = next;
        return category;
    }

    private static GameObject Cell(LayoutKit kit, GameObject grid, int k, float x, Texture? picture, ToppingsScene panel, string handler)
    {
        var cell = kit.Sprite(ResourceNames.Number(k), grid, ResourceNames.CellSprite, x, 0, CellSize).GameObject;
        var button = LayoutKit.TapArea(cell, CellSize, panel, handler, cell);
        button.PressedSprite = ResourceNames.CellSelectedSprite;
        cell.AddComponent<UIDragScrollView>();
        if (picture is not null)
        {
            var small = kit.Art(ResourceNames.Thumbnail(picture.Name));
            kit.Picture("Picture", cell, small, 0, 0, LayoutKit.Fit(picture, CellSize * 0.8f));
        }
        var badge = LayoutKit.LockBadge(kit, cell, new Vector2(48, -44), 56);
        cell.AddComponent<LockUnlockItems>(i => i.lock_image = badge);
        return cell;
    }

    /// <summary>
    /// Cells and pictures go in as a pair with matching indexes. A word without a case is passed
    /// over silently, so a new category needs its own case here.
    /// </summary>
    private static void Assign(ToppingsScene panel, string word, GameObject?[] cells, Texture?[] pictures)
    {
        switch (word)
        {
            case DataProvider.Bowl: panel.bowls = cells; panel.bowlsBig = pictures; break;
            case DataProvider.Sticks: panel.sticks = cells; panel.sticksBig = pictures; break;
            case DataProvider.Cloth: panel.cloths = cells; panel.clothsBig = pictures; break;
            case DataProvider.Background: panel.backgrounds = cells; panel.backgroundsBig = pictures; break;
            case DataProvider.Adon: panel.adons = cells; panel.adonsBig = pictures; break;
        }
    }

    /// <summary>The final view's celebration: confetti raining from the top and sparkles round the bowl.</summary>
    private static GameObject Celebration(LayoutKit kit, GameObject root)
    {
        var celebration = kit.Node("Celebration", root);
        for (var k = 1; k <= ResourceNames.ConfettiKinds; k++)
        {
            kit.Particles("Confetti_" + k, celebration, 640, -30, ResourceNames.Confetti(k), p =>
            {
                p.Burst = 20;
                p.Rate = 3;
                p.EmitterSize = new Vector2(1280, 10);
                p.Direction = 90;
                p.Spread = 50;
                p.Speed = new Vector2(80, 220);
                p.Gravity = new Vector2(0, 90);
                p.Lifetime = new Vector2(4f, 7f);
                p.StartSize = 30;
                p.EndSize = 26;
                p.EndColor = Color.White with { A = 120 };
                p.MaxSpin = 300;
            });
        }
        kit.Sparkles("Sparkles", celebration, BowlPlace.X, BowlPlace.Y - 60, ResourceNames.Sparkle, new SparkleLook(10, new Vector2(520, 260), new Vector2(0.7f, 1.4f), 44, 6, 200));
        kit.Particles("Hearts", celebration, BowlPlace.X, BowlPlace.Y + 120, ResourceNames.Heart, p =>
        {
            p.Burst = 12;
            p.Rate = 2;
            p.EmitterSize = new Vector2(400, 20);
            p.Direction = -90;
            p.Spread = 60;
            p.Speed = new Vector2(60, 140);
            p.Lifetime = new Vector2(1.5f, 2.5f);
            p.StartSize = 40;
            p.EndSize = 20;
            p.EndColor = Color.White with { A = 0 };
        });
        celebration.SetActive(false);
        return celebration;
    }
}
