using System.Numerics;
using Brothwick.Engine;
using Brothwick.Game.Screens;
using Brothwick.Game.Shell;

namespace Brothwick.Game.Layout;

/// <summary>
/// The cutting screen: a board with a row of eight dough pieces and, above it, the presser on a carriage that
/// glides to the piece to cut next. The presser hangs from a parent flipped upside down, so its local height is
/// measured upwards: it rests at 212 above the carriage line and presses down to -12, where the piece's top is
/// within reach. Only the first piece starts out, cuttable; each cut brings on the next one. The eight pieces lie
/// on the board's body (the handle stays free). A tap on the piece to cut works like a tap on the presser; the
/// presser can be dragged along the board and down, and a tap while the next piece is not ready makes it wobble.
/// </summary>
internal static class CuttingLayout
{
    public const string RootName = "CuttingScene";
    public const int Pieces = CuttingController.CutsNeeded;
    /// <summary>Screen height of the carriage line: the presser's height 0 (the pieces end above the banner strip).</summary>
    public const float CarriageLine = 470f;
    /// <summary>The row of pieces, spaced so that all eight lie on the board's body.</summary>
    public const float FirstPieceX = 236f, PieceSpacing = 106f;
    /// <summary>The board picture's centre on screen, and where its body lies in the picture (the handle is to the right of it).</summary>
    /// <summary>Where the board's rim is drawn (its picture is 300 tall about its centre, the board itself from 30 down).</summary>
    public const float BoardRimTop = CarriageLine + 50 - 300 / 2 + 30;
    public const float BoardX = 640f, BoardBodyLeft = 20f, BoardBodyRight = 920f, BoardWidth = 1000f;
    public static readonly Vector2 PieceSize = new(110, 180);
    /// <summary>How far above the carriage line each piece's top lies: the presser touches it below that height.</summary>
    public const float PieceReach = 20f;
    public const float PresserScale = 0.75f;
    public static readonly Vector2 PresserArt = new(240, 340);

    public static CuttingScene Build(SceneParts parts)
    {
        var kit = parts.Kit;
        var root = parts.Game.CreateTemplate(RootName);
        var panel = root.AddComponent<CuttingScene>(p => p.state = GameState.CuttingScene);

        kit.Picture("Background", root, ResourceNames.CuttingBackground, 0, 0, new Vector2(1280, 720), Vector2.Zero);
        kit.Picture("Board", root, ResourceNames.Board, BoardX, CarriageLine + 50);

        var shine = kit.Node("Shine", root, 640, CarriageLine);
        kit.Sparkles("Sparkles", shine, 0, 0, ResourceNames.Star, new SparkleLook(16, new Vector2(960, 200), new Vector2(0.6f, 1.2f), 40, 8, 200) { Tint = Palette.Gold });
        shine.SetActive(false);

        var cuts = new GameObject[Pieces];
        var doughs = new GameObject[Pieces];
        var pieceY = CarriageLine - PieceReach + PieceSize.Y / 2;
        for (var k = 1; k <= Pieces; k++)
        {
            var x = FirstPieceX + (k - 1) * PieceSpacing;
            cuts[k - 1] = kit.Picture("Cut_" + k, root, ResourceNames.Cut(k), x, pieceY, PieceSize).GameObject;
            cuts[k - 1].SetActive(false);
            doughs[k - 1] = kit.Picture("Dough_" + k, root, ResourceNames.Dough(k), x, pieceY, PieceSize).GameObject;
            LayoutKit.Collider(doughs[k - 1], PieceSize, enabled: k == 1, trigger: true);
            if (k > 1) doughs[k - 1].SetActive(false);
        }
        var taps = new PieceTap[Pieces];
        for (var k = 0; k < Pieces; k++)
        {
            // Its own tap area, which answers also while the piece waits to become cuttable.
            var tap = kit.Node("Tap", doughs[k]);
            LayoutKit.Collider(tap, PieceSize);
            taps[k] = tap.AddComponent<PieceTap>();
        }
        // Built after the pieces, so it is drawn over them and tapped before them.
        var rig = kit.Node("PresserRig", root, FirstPieceX, CarriageLine);
        rig.LocalScale = new Vector3(1, -1, 1);
        var presser = kit.Picture("Presser", rig, ResourceNames.Presser, 0, CuttingScene.PresserRestHeight, PresserArt, new Vector2(0.5f, 1f)).GameObject;
        presser.LocalScale = new Vector3(PresserScale, -PresserScale, 1);
        LayoutKit.Collider(presser, new Vector2(PresserArt.X * 0.8f, PresserArt.Y), new Vector2(0, -PresserArt.Y / 2));
        var control = presser.AddComponent<PresserControl>(c =>
        {
            c.restHeight = CuttingScene.PresserRestHeight;
            c.pressHeight = CuttingScene.PresserLowest;
        });
        control.OnPressed.Add(panel, nameof(CuttingScene.PresserPressed));
        control.wobble = presser.AddComponent<Wobble>(w => { w.degrees = 8f; w.seconds = 0.4f; });
        foreach (var t in taps) t.presser = control;

        for (var k = 0; k < Pieces; k++)
        {
            var i = k;
            doughs[k].AddComponent<CuttingController>(c =>
            {
                c.vegTxt = cuts[i];
                c.nextItem = i + 1 < Pieces ? doughs[i + 1] : null;
                c.colName = presser;
                c.objToNotify = root;
            });
        }
        control.carriage = rig.AddComponent<PresserCarriage>(c => { c.stops = doughs; c.presser = control; c.reach = PieceSpacing / 2; });

        var hand = kit.Picture("Hand", root, ResourceNames.Hand, FirstPieceX + 90, 200, new Vector2(130, 146), new Vector2(0.2f, 0.05f)).GameObject;
        LayoutKit.Bob(hand, new Vector2(-14, 14));

        var overlay = OverlayLayout.Build(kit, root, panel, parts.Navigation, parts.Sound,
            // The cooking before and the decoration after have their next buttons bottom right; this one is bottom left.
            new OverlayButtonLayout("BaseButtons", BackVisible: true, NextTarget: panel, NextMethod: nameof(CuttingScene.NextBtnClicked), NextAt: OverlayLayout.NextPlaceLeft));

        panel.presser = presser;
        panel.hand = hand;
        panel.nextBtn = overlay.nextButton;
        panel.shineParticle = shine;
        return panel;
    }
}
