using System.Numerics;
using Brothwick.Engine;

namespace Brothwick.Game.Shell;

public sealed partial class GameNavigationController
{
    /// <summary>
    /// Shows one panel: a placed panel is switched on; a template is shown through its live copy, or through a
    /// new copy placed under the "Camera" object at local scale 1. The history and the subscribers are not touched.
    /// </summary>
    public void ShowPanel(BasePanel? bm)
    {
        if (bm is not { IsDestroyed: false }) { Log.Error("ShowPanel was given no panel."); return; }
        if (mode == Mode.Objects)
        {
            Appear(bm);
            return;
        }
        if (created.TryGetValue(bm.state, out var live) && !live.IsDestroyed)
        {
            Appear(live);
            return;
        }
        var copy = CopyOf(bm);
        Appear(copy);
        created[bm.state] = copy;
    }

    /// <summary>
    /// Hides one panel: a placed panel is switched off; the live copy of a template is switched off and destroyed.
    /// The history and the subscribers are not touched.
    /// </summary>
    public void HideMenu(BasePanel? bm)
    {
        if (bm is not { IsDestroyed: false }) { Log.Error("HideMenu was given no panel."); return; }
        if (mode == Mode.Objects)
        {
            Disappear(bm);
            return;
        }
        if (!created.Remove(bm.state, out var live) || live.IsDestroyed) return;
        Disappear(live);
        Game.Destroy(live.GameObject);
    }

    private static void Appear(BasePanel panel)
    {
        panel.MenuWillAppear();
        panel.GameObject.SetActive(true);
        panel.MenuDidAppear();
    }

    private static void Disappear(BasePanel panel)
    {
        panel.MenuWillDisappear();
        panel.GameObject.SetActive(false);
        panel.MenuDidDisappear();
    }

    /// <summary>A new, still inactive copy of the template's object under the "Camera" object; its panel is returned.</summary>
    private BasePanel CopyOf(BasePanel template)
    {
        var source = template.GameObject;
        var camera = Game.FindWithTag(SceneTags.Camera);
        if (camera is null)
            Log.Error($"No object is tagged \"{SceneTags.Camera}\" to hold the screens; {source.Name} is shown at the scene root.");
        // The copy must wake only when it is switched on, after MenuWillAppear.
        if (source.ActiveSelf) source.SetActive(false);
        var copy = Game.Instantiate(source, camera);
        copy.LocalScale = Vector3.One;
        var index = source.GetComponents<BasePanel>().IndexOf(template);
        return copy.GetComponents<BasePanel>()[index];
    }
}
