using Brothwick.Engine;
using Brothwick.Engine.UI;

namespace Brothwick.AdNetworks.StandIns;

/// <summary>A flat coloured rectangle of a test advert (its backdrop, card, bar and button); the one drawn part the UI toolkit has no widget for.</summary>
public sealed class TestAdvertSurface : UIWidget
{
    /// <inheritdoc />
    protected override void Draw(DrawList list, float alpha) => list.AddQuad(GameObject.WorldMatrix, Size, Pivot, null, default, TintWith(alpha));
}
