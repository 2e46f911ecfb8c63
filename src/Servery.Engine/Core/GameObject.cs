namespace Servery.Engine;

/// <summary>
/// A node of the scene tree: a name, a tag, an active flag, a transform and the components that give it behaviour.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private readonly List<GameObject> children = new();
    private bool activeSelf = true;
    // Kept up to date by SetActive and SetParent for the whole subtree, since every component's every call asks it.
    private bool activeInHierarchy = true;
    private UiParts? uiParts;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }

    /// <summary>Collider tag used by trigger volumes to tell the avatar ("Player") from workers ("Waiter").</summary>
    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }
    public GameObject? Parent { get; private set; }
    public ListView<GameObject> Children => new(children);
    public ListView<Component> Components => new(components);
    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and under active parents; a destroyed object's whole subtree is destroyed with it.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        RefreshActiveInHierarchy();
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Scene.OnHierarchyActivationChanged(this, isActive);
    }

    public void SetParent(GameObject? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        if (parent != null && parent.Scene != Scene) throw new InvalidOperationException("Objects of two scenes cannot be linked.");
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        }

        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        bool wasActive = ActiveInHierarchy;

        if (Parent != null) Parent.children.Remove(this);
        else Scene.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent.children.Add(this);
        else Scene.AddRoot(this);
        Transform.Invalidate();
        Scene.Physics.ParentChanged();
        RefreshActiveInHierarchy();

        if (keepWorldPosition)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }

        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Scene.OnHierarchyActivationChanged(this, isActive);
    }

    /// <summary>Works the kept flag out again below a change; a subtree whose flag did not change is already right.</summary>
    private void RefreshActiveInHierarchy()
    {
        bool active = activeSelf && (Parent == null || Parent.activeInHierarchy);
        if (active == activeInHierarchy) return;
        activeInHierarchy = active;
        for (int i = 0; i < children.Count; i++) children[i].RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> more children, so that taking them later allocates nothing (pooled
    /// objects that become parents in play: a plate carries the next plate of a stack).
    /// </summary>
    public void ReserveChildren(int count)
    {
        // Exactly the room asked for: this is for thousands of pooled objects, where doubling would add up.
        if (children.Capacity < children.Count + count) children.Capacity = children.Count + count;
    }

    /// <summary>Creates a child object. Same as <c>Scene.CreateObject(name, this)</c>.</summary>
    public GameObject CreateChild(string name) => Scene.CreateObject(name, this);

    /// <summary>Adds a component. <paramref name="configure"/> runs before Awake, the way authored fields are set before an engine wakes a component.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = new T();
        configure?.Invoke(component);
        Attach(component);
        return component;
    }

    /// <summary>Adds an already built component instance (its fields set by the caller).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        if (component.IsAttached) throw new InvalidOperationException("A component belongs to one object only.");
        component.Bind(this);
        components.Add(component);
        uiParts = null;
        Scene.OnComponentAdded(component);
    }

    internal void RemoveComponentInternal(Component component)
    {
        components.Remove(component);
        uiParts = null;
    }

    /// <summary>This object's UI components, for the layout pass.</summary>
    internal UiParts UiParts => uiParts ??= UiParts.Of(this);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    /// <summary>First component of type T on this object or its descendants, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth first in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in children) child.CollectInChildren(results, includeInactive);
    }

    public GameObject? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name) return child;
        }
        return null;
    }

    internal void RemoveChildInternal(GameObject child) => children.Remove(child);

    public override string ToString() => Name;
}
