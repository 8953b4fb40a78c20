/*
 * Checks how UIGrid lays out its children for different directions, line lengths and treatment of
 * inactive children. Each row of Layouts configures one grid of five children, and the theory
 * compares the cells from GetChildList, in order, with the expected positions. Cells are 100 wide
 * and 50 high, which is where the numbers in the table come from.
 */
using System.Numerics;
using Brothwick.Engine.UI;

namespace Brothwick.Engine.Tests.UI;

public class GridTests
{
    /// <summary>
    /// With two cells per line, the fourth listed cell has index 3 and lands in column 1 of row 1,
    /// at (100, 50). In the vertical case with three per line, the same cell starts a second column
    /// at (100, 0).
    /// </summary>
    public static TheoryData<UIGrid.Arrangement, int, bool, float[]> Layouts => new()
    {
        // five children, the third inactive; expected x,y pairs of the listed cells
        { UIGrid.Arrangement.Horizontal, 0, true, [0, 0, 100, 0, 200, 0, 300, 0] },
        { UIGrid.Arrangement.Horizontal, 0, false, [0, 0, 100, 0, 200, 0, 300, 0, 400, 0] },
        { UIGrid.Arrangement.Horizontal, 2, true, [0, 0, 100, 0, 0, 50, 100, 50] },
        { UIGrid.Arrangement.Vertical, 0, true, [0, 0, 0, 50, 0, 100, 0, 150] },
        { UIGrid.Arrangement.Vertical, 3, true, [0, 0, 0, 50, 0, 100, 100, 0] },
    };

    [Theory, MemberData(nameof(Layouts))]
    public void Grid_RepositionPlacesListedCellsInOrder(UIGrid.Arrangement arrangement, int perLine, bool hideInactive, float[] expected)
    {
        using var host = new HeadlessHost();
        UIGrid grid = null!;
        host.Game.Build(() =>
        {
            var go = host.Game.CreateObject("Grid");
            grid = go.AddComponent<UIGrid>(g => { g.CellWidth = 100; g.CellHeight = 50; g.Direction = arrangement; g.MaxPerLine = perLine; g.HideInactive = hideInactive; });
            for (var i = 0; i < 5; i++)
            {
                var c = host.Game.CreateObject("c" + i, go);
                // The starting x and y match no expected cell, so a child the grid skipped would
                // show up. The z of 3 must survive, because the layout sets x and y and leaves the
                // depth alone.
                c.LocalPosition = new Vector3(-7, -7, 3);
                if (i == 2) c.SetActive(false);
            }
        });
        host.Step(); // start-up lays the cells out

        var cells = grid.GetChildList();
        Assert.Equal(expected.Length / 2, cells.Count);
        for (var i = 0; i < cells.Count; i++)
            Assert.Equal(new Vector3(expected[2 * i], expected[2 * i + 1], 3), cells[i].LocalPosition);
        // Count and positions would also match if the wrong child had been dropped, so the
        // inactive one is checked by name.
        if (hideInactive) Assert.DoesNotContain(cells, c => c.Name == "c2");
    }
}
