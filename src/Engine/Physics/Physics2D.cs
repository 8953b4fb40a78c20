using System.Numerics;

namespace Brothwick.Engine;

/// <summary>
/// Trigger contacts over the scene's box colliders and hit-testing over all its colliders. A pair of boxes is in
/// contact while their world bounds overlap and at least one of them is a trigger; the first frame of a contact
/// calls <see cref="Component.OnTriggerEnter2D"/> on the components of both objects.
/// </summary>
public sealed class Physics2D
{
    private readonly GameRuntime game;
    private readonly List<Collider2D> colliders = new();
    private HashSet<long> contacts = new();
    private HashSet<long> nextContacts = new();
    private readonly Dictionary<long, (BoxCollider2D A, BoxCollider2D B)> pairs = new();
    private readonly List<(BoxCollider2D A, BoxCollider2D B)> entered = new();
    private readonly List<(BoxCollider2D A, BoxCollider2D B)> exited = new();
    private int nextId;

    internal Physics2D(GameRuntime game) => this.game = game;

    /// <summary>Colliders known to the scene (awake and not destroyed).</summary>
    public IReadOnlyList<Collider2D> Colliders => colliders;

    internal void Register(Collider2D c) { c.colliderId = ++nextId; colliders.Add(c); }
    internal void Unregister(Collider2D c) => colliders.Remove(c);

    internal void Step()
    {
        nextContacts.Clear();
        entered.Clear();
        exited.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is not BoxCollider2D { IsTrigger: true } a || !a.IsActiveAndEnabled) continue;
            var (aMin, aMax) = a.WorldBounds();
            for (var j = 0; j < colliders.Count; j++)
            {
                if (colliders[j] is not BoxCollider2D b) continue;
                if (i == j || b.GameObject == a.GameObject || !b.IsActiveAndEnabled) continue;
                if (b.IsTrigger && j < i) continue; // trigger pairs are seen once, from the lower index
                var (bMin, bMax) = b.WorldBounds();
                if (aMax.X < bMin.X || bMax.X < aMin.X || aMax.Y < bMin.Y || bMax.Y < aMin.Y) continue;
                var key = Key(a, b);
                if (!nextContacts.Add(key)) continue;
                if (!contacts.Contains(key)) { entered.Add((a, b)); pairs[key] = (a, b); }
            }
        }
        foreach (var key in contacts)
            if (!nextContacts.Contains(key) && pairs.Remove(key, out var p)) exited.Add(p);
        (contacts, nextContacts) = (nextContacts, contacts);

        foreach (var (a, b) in entered) { Notify(a, b, enter: true); Notify(b, a, enter: true); }
        foreach (var (a, b) in exited) { Notify(a, b, enter: false); Notify(b, a, enter: false); }
    }

    private void Notify(BoxCollider2D self, BoxCollider2D other, bool enter)
    {
        if (self.IsDestroyed) return;
        using var components = new PooledSnapshot<Component>(self.GameObject.components);
        foreach (var c in components.Items)
        {
            if (c.IsDestroyed || !c.awakened) continue;
            try { if (enter) c.OnTriggerEnter2D(other); else c.OnTriggerExit2D(other); }
            catch (Exception e) { game.Lifecycle.Failed(c, enter ? "OnTriggerEnter2D" : "OnTriggerExit2D", e); }
        }
    }

    private static long Key(BoxCollider2D a, BoxCollider2D b)
    {
        var (lo, hi) = a.colliderId < b.colliderId ? (a.colliderId, b.colliderId) : (b.colliderId, a.colliderId);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>
    /// The topmost tappable collider under a world point: an enabled collider on an active object, ordered as
    /// drawn (render queue, then depth, then scene order, see <see cref="DrawOrder"/>) and not clipped away by a scroll view's window, or null.
    /// </summary>
    public Collider2D? HitTest(Vector2 point)
    {
        Collider2D? best = null;
        int bestQueue = 0, bestDepth = 0;
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || !c.ContainsWorldPoint(point) || DrawOrder.IsClippedOut(c.GameObject, point)) continue;
            var r = c.GameObject.GetComponent<Renderer>();
            var queue = DrawOrder.QueueOf(c.GameObject, r);
            var depth = r?.Depth ?? 0;
            // Scene order only breaks ties, so it is worked out only for the few colliders that tie.
            if (best is null || queue > bestQueue || (queue == bestQueue && (depth > bestDepth ||
                (depth == bestDepth && game.CompareSceneOrder(c.GameObject, best.GameObject) > 0))))
            {
                best = c;
                bestQueue = queue;
                bestDepth = depth;
            }
        }
        return best;
    }
}
