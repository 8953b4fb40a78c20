using Brothwick.Engine;
using Brothwick.Engine.UI.CanvasUI;

namespace Brothwick.Framework;

/// <summary>The framework's message popup: a title, a message and an OK button that closes it.</summary>
public sealed class QFMessagePanel : Component
{
    /// <summary>The title's text; set in the layout.</summary>
    public UIText? text_title;
    /// <summary>The message's text; set in the layout.</summary>
    public UIText? text_message;

    /// <summary>Puts the title and the message into the popup's texts.</summary>
    public void ShowMessage(string p_title, string p_message)
    {
        if (text_title is not null) text_title.Text = p_title;
        if (text_message is not null) text_message.Text = p_message;
    }

    /// <summary>The OK button (bound in the layout): closes the popup.</summary>
    public void Button_OkayClicked() => QFUtilities.Instance?.HideMessagePopUp();
}
