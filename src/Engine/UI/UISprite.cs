using System.Numerics;

namespace Brothwick.Engine.UI;

/// <summary>
/// Shows a sprite by name. The name is looked up once per change among the game's packaged textures (under
/// <see cref="Atlas"/> when one is set): a name with no picture draws nothing and logs one warning.
/// </summary>
public sealed class UISprite : UIWidget
{
    private string spriteName = "";
    private string atlas = "";
    private Texture? texture;
    private bool resolved;

    /// <summary>The sprite shown; setting it looks the picture up again.</summary>
    public string SpriteName
    {
        get => spriteName;
        set { value ??= ""; if (value == spriteName) return; spriteName = value; resolved = false; }
    }

    /// <summary>Folder of the packaged textures the names are looked up in ("ui" finds "ui/button_sound"); empty: none.</summary>
    public string Atlas
    {
        get => atlas;
        set { value ??= ""; if (value == atlas) return; atlas = value; resolved = false; }
    }

    /// <summary>The picture behind <see cref="SpriteName"/>, or null when there is none.</summary>
    public Texture? Texture
    {
        get
        {
            if (!resolved && gameObject is not null) Resolve();
            return texture;
        }
    }

    /// <summary>The resource path the name stands for.</summary>
    public string ResourcePath => atlas.Length == 0 ? spriteName : atlas.TrimEnd('/') + "/" + spriteName;

    /// <summary>Sets <see cref="UIWidget.Size"/> to the picture's size in pixels.</summary>
    public void MakePixelPerfect()
    {
        if (Texture is { } t) Size = new Vector2(t.Width, t.Height);
    }

    protected internal override void Awake() => Resolve();

    private void Resolve()
    {
        resolved = true;
        texture = spriteName.Length == 0 ? null : Game.Resources.Load<Texture>(ResourcePath);
    }

    /// <inheritdoc />
    protected internal override void Draw(DrawList list, float alpha)
    {
        if (Texture is { } t) list.AddQuad(GameObject.WorldMatrix, Size, Pivot, t, default, TintWith(alpha));
    }
}
