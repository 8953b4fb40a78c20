using Brothwick.Engine;

namespace Brothwick.Framework;

/// <summary>The text area of the on-screen framework log: the entries <see cref="QF.Log(string)"/> appends.</summary>
public sealed class QFLogTextView : Component
{
    /// <summary>Everything shown so far.</summary>
    public string Text = "";
}
