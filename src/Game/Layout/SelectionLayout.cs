/*
 * Builds the shape selection screen as a template and returns its panel, which SceneLayout puts
 * second in the navigation controller's panels. Build lays down background, card and title, then
 * has Cell make one cell per shape and hands the array to the panel. The panel must exist before
 * the cells, because each cell's tap is bound to its ShapeClicked method.
 */
using System.Numerics;
using Brothwick.Engine;
using Brothwick.Game.Items;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Layout;

/// <summary>
/// The shape selection: six big shape cells in two rows of three on a card, each named by its shape number
/// ("01" ... "06") with a lock badge in its corner.
/// </summary>
internal static class SelectionLayout
{
    public const string RootName = "SelectionScene";
    public const int Shapes = 6;
    public static readonly Vector2 CellSize = new(230, 230);
    /// <summary>
    /// Spacing runs from centre to centre both ways, so cells 230 wide stand 20 apart. The second
    /// row's centre at 505 puts its bottom edge at 620, just above ScreenZones.SafeBottom (630).
    /// </summary>
    public const float Spacing = 250f, FirstRowY = 255f;

    public static SelectionScreenPanel Build(SceneParts parts)
    {
        var kit = parts.Kit;
        var root = parts.Game.CreateTemplate(RootName);
        var panel = root.AddComponent<SelectionScreenPanel>(p => p.state = GameState.SelectionScene);

        kit.Picture("Background", root, ResourceNames.MenuBackground, 0, 0, new Vector2(1280, 720), Vector2.Zero);
        kit.Picture("Card", root, ResourceNames.Panel, 640, 375, new Vector2(860, 540));
        kit.Label("Title", root, "Pick your noodles!", 640, 62, 54, Palette.Ink, new Vector2(900, 70));

        var cells = new GameObject?[Shapes];
        for (var k = 1; k <= Shapes; k++)
        {
            // Integer remainder and division give column and row: k = 5 is column 1, row 1, so x =
            // 640 and y = 505.
            var x = 640 + ((k - 1) % 3 - 1) * Spacing;
            var y = FirstRowY + (k - 1) / 3 * Spacing;
            cells[k - 1] = Cell(kit, root, k, x, y, panel);
        }
        panel.shapes = cells;

        OverlayLayout.Build(kit, root, panel, parts.Navigation, parts.Sound, new OverlayButtonLayout("BaseButtons", BackVisible: true));
        return panel;
    }

    private static GameObject Cell(LayoutKit kit, GameObject root, int k, float x, float y, SelectionScreenPanel panel)
    {
        var cell = kit.Sprite(ResourceNames.Number(k), root, ResourceNames.CellSprite, x, y, CellSize).GameObject;
        var button = LayoutKit.TapArea(cell, CellSize, panel, nameof(SelectionScreenPanel.ShapeClicked), cell);
        button.NormalSprite = ResourceNames.CellSprite;
        button.PressedSprite = ResourceNames.CellSelectedSprite;
        LayoutKit.BumpOnTap(button, LayoutKit.PressBump(cell, 1.08f));
        var art = kit.Art(ResourceNames.Shape(k));
        kit.Picture("Picture", cell, art, 0, 0, LayoutKit.Fit(art, CellSize * 0.82f));
        // Measured from the cell's centre with y growing downwards, so the badge sits at the top
        // right.
        var badge = LayoutKit.LockBadge(kit, cell, new Vector2(78, -78), 84);
        cell.AddComponent<LockUnlockItems>(i => i.lock_image = badge);
        return cell;
    }
}
