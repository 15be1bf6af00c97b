namespace Greywall.Platform.Core;

/// <summary>
/// An object in a scene: a name, a tag, a transform, a place in the hierarchy, an active flag, and components.
/// An object is active in the hierarchy when it and all its parents are active.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private string tag = Untagged;
    private bool activeInHierarchy;
    private bool isDestroyed;

    internal SceneObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }
    public Transform Transform { get; }
    public string Name { get; set; }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public bool CompareTag(string other) => string.Equals(tag, other, StringComparison.Ordinal);

    /// <summary>The object's own flag; it is live only when its parents are active too.</summary>
    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy
    {
        get => activeInHierarchy;
        internal set
        {
            if (activeInHierarchy == value)
                return;
            activeInHierarchy = value;
            Engine.StructureChanged();
        }
    }

    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            isDestroyed = value;
            Engine.StructureChanged();
        }
    }

    /// <summary>True for objects that survive scene loads (set on the root).</summary>
    public bool KeptAcrossSceneLoads => Root.keepAcrossLoads;

    internal bool keepAcrossLoads;
    internal bool InWorld;

    public SceneObject? Parent { get; private set; }

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent is not null)
                o = o.Parent;
            return o;
        }
    }

    public int ChildCount => children.Count;

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public SceneObject GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"\"{Name}\" has {children.Count} children.");
        return children[index];
    }

    /// <summary>A direct child by name, or a descendant by a path of names separated by '/'; null when there is none.</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        var current = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current.children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>Creates an object under this one.</summary>
    public SceneObject CreateChild(string name) => Engine.CreateObject(name, this);

    public void SetActive(bool value)
    {
        if (IsDestroyed || ActiveSelf == value)
            return;
        ActiveSelf = value;
        Engine.RefreshActive(this);
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the root of the scene). With
    /// <paramref name="worldPositionStays"/> it keeps its place in the world; otherwise it keeps its local values.
    /// </summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
            return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
                throw new InvalidOperationException($"Cannot put \"{Name}\" under \"{parent!.Name}\": that object is inside it.");
        }
        if (parent is not null && !ReferenceEquals(parent.Engine, Engine))
            throw new InvalidOperationException("Objects of two engines cannot be joined.");

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        Engine.Reparent(this, parent);
        if (worldPositionStays)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
        }
        Engine.RefreshActive(this);
    }

    internal void AttachChild(SceneObject child)
    {
        children.Add(child);
        Engine.StructureChanged();
    }

    internal void DetachChild(SceneObject child)
    {
        children.Remove(child);
        Engine.StructureChanged();
    }

    internal void SetParentField(SceneObject? parent) => Parent = parent;

    /// <summary>Adds a component. On an active object it is created and enabled at once (after the scene is built while a scene loads).</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to \"{Name}\": it has been destroyed.");
        var c = new T { Object = this };
        components.Add(c);
        Engine.StructureChanged();
        Engine.ComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        Engine.StructureChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (!c.IsDestroyed && c is T t)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (!c.IsDestroyed && c is T t)
                list.Add(t);
        }
        return list;
    }

    /// <summary>The first component of that type on this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        foreach (var child in children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first component of that type on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Destroys this object, its children and their components: they are disabled and told, and leave the scene at once.</summary>
    public void Destroy() => Engine.Destroy(this);

    /// <summary>Marks this object's root to survive scene loads.</summary>
    public void KeepAcrossSceneLoads() => Root.keepAcrossLoads = true;

    public override string ToString() => $"\"{Name}\" ({tag})";

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in components)
        {
            if (!c.IsDestroyed && c is T t)
                list.Add(t);
        }
        foreach (var child in children)
            child.CollectInChildren(list, includeInactive);
    }
}
