using Brothwick.Engine;

namespace Brothwick.Framework;

/// <summary>Asks the system for an in-app review on iOS builds; bound to a button. Desktop and Android builds have none.</summary>
public sealed class iOSReviewRequest : Component
{
    /// <summary>Does nothing in this build: there is no review sheet on the desktop.</summary>
    public void Request() { }
}
