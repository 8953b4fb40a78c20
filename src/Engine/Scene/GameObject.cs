using System.Numerics;

namespace Brothwick.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a parent and ordered children, a local transform
/// (position in design pixels, y down; scale; rotation in degrees) and its components.
/// Objects are made by <see cref="GameRuntime.CreateObject"/>, <see cref="GameRuntime.CreateTemplate"/> or <see cref="GameRuntime.Instantiate"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<GameObject> children = new();
    internal readonly List<Component> components = new();
    internal GameObject? parent;
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool inScene;
    internal bool keepAcrossScenes;
    internal int id;
    internal Vector3 localPosition;
    internal Vector3 localScale = Vector3.One;
    internal float localRotation;
    private Matrix3x2 cachedWorld = Matrix3x2.Identity;
    private int worldStamp = -1;

    internal GameObject(GameRuntime game, string name, bool isTemplate)
    {
        Game = game;
        Name = name;
        IsTemplate = isTemplate;
    }

    /// <summary>The running game this object belongs to.</summary>
    public GameRuntime Game { get; }
    public string Name { get; set; }
    /// <summary>Tag used by tag searches; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";
    /// <summary>True for templates: objects kept outside the scene, copied by <see cref="GameRuntime.Instantiate"/>; their components never run.</summary>
    public bool IsTemplate { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;
    /// <summary>Active in the scene: this object and all its parents are active (never for templates).</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public GameObject? Parent => parent;
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    /// <summary>Whether this root object survives scene loads.</summary>
    public bool KeepsAcrossScenes => keepAcrossScenes;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Game.TransformStamp++; } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Game.TransformStamp++; } }
    /// <summary>Rotation about the axis out of the screen, in degrees (clockwise on screen).</summary>
    public float LocalRotation { get => localRotation; set { localRotation = value; Game.TransformStamp++; } }

    /// <summary>Local-to-world transform in design pixels.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (worldStamp == Game.TransformStamp) return cachedWorld;
            var local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                      * Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f))
                      * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
            cachedWorld = parent is null ? local : local * parent.WorldMatrix;
            worldStamp = Game.TransformStamp;
            return cachedWorld;
        }
    }

    /// <summary>Position of the object's origin in world (design) coordinates.</summary>
    public Vector2 WorldPosition
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            var local = value;
            if (parent is not null && Matrix3x2.Invert(parent.WorldMatrix, out var inv)) local = Vector2.Transform(value, inv);
            LocalPosition = new Vector3(local, localPosition.Z);
        }
    }

    /// <summary>Activates or deactivates this object; components below it get their enable/disable steps.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Game.Lifecycle.RefreshActive(this);
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (or to the scene root), as the last child.</summary>
    public void SetParent(GameObject? newParent)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        if (newParent is not null && newParent.IsTemplate != IsTemplate) throw new InvalidOperationException("Templates and scene objects cannot be mixed.");
        if (parent is not null) parent.children.Remove(this); else Game.RemoveRoot(this);
        parent = newParent;
        if (parent is not null) parent.children.Add(this); else Game.AddRoot(this);
        if (parent is not null) keepAcrossScenes = false;
        Game.TransformStamp++;
        Game.Lifecycle.RefreshActive(this);
    }

    /// <summary>Adds a new component; <paramref name="init"/> runs before its creation step, like values set in a layout.</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        init?.Invoke(c);
        return (T)Attach(c);
    }

    /// <summary>Adds an already constructed component.</summary>
    public Component Attach(Component c)
    {
        if (c.gameObject is not null) throw new InvalidOperationException("The component already belongs to an object.");
        c.gameObject = this;
        components.Add(c);
        Game.Lifecycle.ComponentAdded(c);
        return c;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in children)
        {
            if (!includeInactive && !child.activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>A descendant by "/" path of child names ("Panel/Image"), active or not; null when any step is missing.</summary>
    public GameObject? FindChild(string path) => FindChild(path.AsSpan());

    internal GameObject? FindChild(ReadOnlySpan<char> path)
    {
        var node = this;
        for (var step = ScenePath.NextStep(ref path); !step.IsEmpty; step = ScenePath.NextStep(ref path))
        {
            GameObject? next = null;
            foreach (var child in node.children)
                if (!child.IsDestroyed && step.SequenceEqual(child.Name)) { next = child; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Runs the method named <paramref name="methodName"/> on every component of this active object.</summary>
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = true) =>
        Game.Messages.Send(this, methodName, argument, requireReceiver);

    /// <summary>The object's "/" path from its scene root, for logs and scripts.</summary>
    public string Path => parent is null ? Name : parent.Path + "/" + Name;

    /// <inheritdoc />
    public override string ToString() => $"{Name} (GameObject)";
}
