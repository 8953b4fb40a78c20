using Brothwick.Engine;

namespace Brothwick.Game.Screens;

/// <summary>
/// Keeps its object's renderer (a particle effect's, for instance) in a render queue of its own, so an effect
/// draws above or below the widgets around it: every frame it gives the renderer a fresh copy of its material with
/// <see cref="renderQueue"/> and releases the copy of the frame before. It owns exactly one copy at a time.
/// While the renderer still holds this component's own copy, the fresh copy would equal it, so the copy is kept
/// and only its queue is set again: a steady frame allocates nothing.
/// </summary>
public sealed class SetRenderQueue : Component
{
    /// <summary>The render queue given to the renderer's material.</summary>
    public int renderQueue;

    private Material? mMat;
    private Renderer? ren;

    protected override void Start() => ren = GetComponent<Renderer>();

    protected override void Update()
    {
        if (ren is null || ren.IsDestroyed) return;
        var shared = ren.Material;
        if (mMat is not null && ReferenceEquals(shared, mMat) && !mMat.IsDestroyed)
        {
            mMat.RenderQueue = renderQueue;
            return;
        }
        var copy = shared is null ? new Material(GameObject.Name) : new Material(shared);
        copy.RenderQueue = renderQueue;
        ren.Material = copy;
        if (mMat is not null) Game.Destroy(mMat);
        mMat = copy;
    }

    protected override void OnDestroy()
    {
        if (mMat is not null) Game.Destroy(mMat);
        mMat = null;
    }
}
