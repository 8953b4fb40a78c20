using Brothwick.Engine;

namespace Brothwick.Game.Shell;

/// <summary>The four moments around a panel being shown or hidden by the navigation controller.</summary>
public enum PanelNotice { WillAppear, DidAppear, WillDisappear, DidDisappear }

/// <summary>
/// Base of every screen: names the <see cref="GameState"/> it stands for and whether it is shown over the
/// current screen (<see cref="isPopup"/>). The navigation controller calls the four Menu* notifications around
/// showing and hiding it; they do nothing themselves but tell <see cref="Notified"/> subscribers.
/// </summary>
public class BasePanel : Component
{
    /// <summary>The state this panel stands for; unique among the panels of one controller.</summary>
    public GameState state;
    /// <summary>A popup is shown over the current screen without hiding it.</summary>
    public bool isPopup;
    /// <summary>The panel's button overlay; the navigation controller does not use it.</summary>
    public BaseButtonsMenu? baseButtonsMenu;

    /// <summary>
    /// Raised by the four notifications, with the panel they ran on. A subscription made on a panel template
    /// is carried over to every copy made from it, which then reports itself as the sender.
    /// </summary>
    public event Action<BasePanel, PanelNotice>? Notified;

    /// <summary>Returns to the previous screen; bound to the back buttons of the screens' layouts.</summary>
    public virtual void BackBtnPressed()
    {
        var navigation = GameNavigationController.Instance;
        if (navigation is null) { Log.Error($"{GameObject.Name}: there is no navigation controller to go back with."); return; }
        navigation.PopMenu();
    }

    public void MenuWillAppear() => Notified?.Invoke(this, PanelNotice.WillAppear);
    public void MenuDidAppear() => Notified?.Invoke(this, PanelNotice.DidAppear);
    public void MenuWillDisappear() => Notified?.Invoke(this, PanelNotice.WillDisappear);
    public void MenuDidDisappear() => Notified?.Invoke(this, PanelNotice.DidDisappear);
}
