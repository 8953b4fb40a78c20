using System.Numerics;
using Brothwick.Engine;

namespace Brothwick.Framework;

/// <summary>
/// Shows and hides the on-screen framework log. Hiding moves the view out of sight (x = 1000) rather than
/// deactivating it, so <see cref="QF.Log(string)"/> keeps numbering entries while it is hidden.
/// </summary>
public sealed class QFLogScrollViewScript : Component
{
    /// <summary>The object that displays the log; set in the layout.</summary>
    public GameObject? scrollview;
    /// <summary>Whether the view is in sight.</summary>
    public bool visible = true;

    /// <summary>Each enabling flips the view once, so a freshly enabled log starts hidden.</summary>
    protected override void OnEnable() => Button_ShowHideLogClicked();

    /// <summary>Toggles the view between shown and hidden; bound to a button.</summary>
    public void Button_ShowHideLogClicked()
    {
        if (visible)
        {
            if (scrollview is not null) scrollview.LocalPosition = new Vector3(1000, 0, 0);
            visible = false;
        }
        else
        {
            if (scrollview is not null) scrollview.LocalPosition = Vector3.Zero;
            visible = true;
        }
    }
}
