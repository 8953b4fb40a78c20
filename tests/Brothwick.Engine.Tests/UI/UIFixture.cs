using Brothwick.Engine;

namespace Brothwick.Engine.Tests.UI;

/// <summary>Counts the calls it receives by name, so bound handlers can be seen firing.</summary>
public sealed class CallCounter : Component
{
    public List<string> Calls = new();
    public void Clicked() => Calls.Add("Clicked");
    public void ItemClicked(GameObject item) => Calls.Add("ItemClicked:" + item.Name);
    public void Finished() => Calls.Add("Finished");
    public void ToBigDone() => Calls.Add("ToBigDone");
    public void ToNormalDone() => Calls.Add("ToNormalDone");
}

internal static class UIFixture
{
    /// <summary>A solid texture of one colour, registered under <paramref name="name"/>.</summary>
    public static Texture AddTexture(HeadlessHost host, string name, int w = 4, int h = 4, Color? color = null)
    {
        var c = color ?? Color.White;
        var px = new byte[w * h * 4];
        for (var i = 0; i < w * h; i++) { px[i * 4] = c.R; px[i * 4 + 1] = c.G; px[i * 4 + 2] = c.B; px[i * 4 + 3] = c.A; }
        var t = new Texture(name, w, h, px);
        host.Game.Resources.Add(name, t);
        return t;
    }
}
