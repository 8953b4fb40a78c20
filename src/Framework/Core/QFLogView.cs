using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Engine.UI.CanvasUI;

namespace Brothwick.Framework;

/// <summary>
/// Builds the on-screen framework log for testers: a canvas with a scrolling text area named "QFLogScrollView"
/// (its first child's first child carries the text <see cref="QF.Log(string)"/> appends to) and a small button
/// that shows and hides it. The view starts hidden.
/// </summary>
public static class QFLogView
{
    /// <summary>Size of the text area in design pixels.</summary>
    public static readonly Vector2 ViewSize = new(640, 360);

    /// <summary>Creates the log canvas under <paramref name="parent"/> (or at the root) and returns its show/hide script.</summary>
    public static QFLogScrollViewScript Build(GameRuntime game, GameObject? parent = null, int sortingOrder = 900)
    {
        QFLogScrollViewScript script = null!;
        game.Build(() =>
        {
            var canvas = game.CreateObject("QFLogCanvas", parent);
            canvas.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);

            var view = game.CreateObject(QF.LogViewName, canvas);
            var viewport = game.CreateObject("Viewport", view);
            viewport.AddComponent<UIPanel>(p => { p.Clipping = true; p.ClipSize = ViewSize; });
            viewport.AddComponent<UIScrollView>(s => s.Movement = UIScrollView.MovementKind.Vertical);
            viewport.AddComponent<BoxCollider2D>(b => b.Size = ViewSize);
            // The text is the viewport's first child: the logger looks exactly there.
            var content = game.CreateObject("Content", viewport);
            content.LocalPosition = new Vector3(0, -ViewSize.Y / 2, 0);
            content.AddComponent<UIText>(t =>
            {
                t.Size = ViewSize;
                t.Pivot = new Vector2(0.5f, 0f);
                t.FontSize = 16f;
                t.Alignment = TextAlignment.Left;
                t.Tint = new Color(255, 235, 120);
            });
            var backdrop = game.CreateObject("Backdrop", viewport);
            backdrop.AddComponent<UIImage>(i => { i.FillWhenEmpty = true; i.Size = ViewSize; i.Tint = new Color(0, 0, 0, 170); i.Depth = -1; });

            var toggle = game.CreateObject("QFLogToggle", canvas);
            toggle.LocalPosition = new Vector3(ViewSize.X / 2 + 40, -ViewSize.Y / 2 + 20, 0);
            toggle.AddComponent<UIImage>(i => { i.FillWhenEmpty = true; i.Size = new Vector2(72, 36); i.Tint = new Color(40, 40, 40, 200); });
            toggle.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(72, 36));
            var label = game.CreateObject("Label", toggle);
            label.AddComponent<UIText>(t => { t.Text = "LOG"; t.Size = new Vector2(72, 36); t.FontSize = 18f; });

            script = canvas.AddComponent<QFLogScrollViewScript>(s => s.scrollview = view);
            var button = toggle.AddComponent<CanvasButton>();
            button.OnClick.Add(script, nameof(QFLogScrollViewScript.Button_ShowHideLogClicked));
        });
        return script;
    }
}
