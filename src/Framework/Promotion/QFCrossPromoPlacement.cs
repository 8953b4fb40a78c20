using Brothwick.Engine;

namespace Brothwick.Framework;

/// <summary>Put on a screen object: the cross-promotion shows while the object is enabled and hides when it is disabled.</summary>
public sealed class QFCrossPromoPlacement : Component
{
    /// <inheritdoc />
    protected override void OnEnable() => QFUtilities.Instance?.ShowCrossPromo();

    /// <inheritdoc />
    protected override void OnDisable() => QFUtilities.Instance?.HideCrossPromo();
}
