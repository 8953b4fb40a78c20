using System.Numerics;
using Brothwick.Engine;

namespace Brothwick.AdNetworks.StandIns;

/// <summary>The close button of a test advert.</summary>
public sealed class TestAdvertCloseButton : Component, IPointerHandler
{
    internal TestAdvert? advert;

    void IPointerHandler.OnPointerClick(Vector2 position) => advert?.Close();
}
