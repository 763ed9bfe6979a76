namespace Slicepath.Engine;

/// <summary>
/// A named object in the scene: a transform, a tag, an active flag and a list of components.
/// Templates (<see cref="CreateTemplate"/>) are dormant trees outside every scene that
/// <see cref="Instantiate(SceneObject)"/> copies into the active scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    [NotCloned] private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _tag = Untagged;

    /// <summary>A new, active root object in the active scene.</summary>
    public SceneObject(string name = "Object", bool ui = false)
        : this(name, ui, template: false)
    {
    }

    private SceneObject(string name, bool ui, bool template)
    {
        Name = name;
        IsTemplate = template;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        ObjectRegistry.Add(this);
        _activeInHierarchy = !template;
    }

    /// <summary>A dormant object outside every scene: no lifecycle, not found, not drawn, not simulated.</summary>
    public static SceneObject CreateTemplate(string name, bool ui = false) => new(name, ui, template: true);

    public Transform Transform { get; }

    /// <summary>The placement as a UI rectangle, or null for a 3D object.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public bool IsTemplate { get; internal set; }

    public bool SurvivesSceneLoads { get; private set; }

    /// <summary>Creation order among all objects of the process; finds and update order follow it.</summary>
    internal long Serial { get; set; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public bool CompareTag(string tag) => _tag == tag;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active too (templates never are).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    internal IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        OnHierarchyChanged();
    }

    /// <summary>Keeps this root object (and its children) when another scene is loaded.</summary>
    public void KeepAcrossSceneLoads()
    {
        if (Transform.Parent is not null) Transform.SetParent(null);
        SurvivesSceneLoads = true;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component class", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed object '{Name}'");
        if (component is Transform) throw new InvalidOperationException("an object has exactly one transform");
        component.Attach(this);
        _components.Add(component);
        component.OnAdded();
        if (component is Behaviour behaviour && !IsTemplate)
        {
            ObjectRegistry.Register(behaviour);
            behaviour.Refresh();
        }
        return component;
    }

    internal void AttachClonedComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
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
        GetComponents(list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (emptied first) with the components of the kind on this object,
    /// allocating nothing once the list is large enough: the form for per-frame code.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    /// <summary>The first component of the kind on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsTemplate && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (emptied first) with the components of the kind on this object and
    /// below it, depth first, allocating nothing once the list is large enough.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !IsTemplate && !_activeInHierarchy) return;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first active object with this name, in creation order.</summary>
    public static SceneObject? Find(string name) => ObjectRegistry.FindByName(name);

    public static SceneObject? FindWithTag(string tag) => ObjectRegistry.FindByTag(tag);

    /// <summary>Every active object with this tag, in creation order.</summary>
    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        ObjectRegistry.FindAllByTag(tag, list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (emptied first) with every active object with this tag, in creation
    /// order, allocating nothing once the list is large enough: the form for per-frame code.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> results) => ObjectRegistry.FindAllByTag(tag, results);

    /// <summary>Every component of the kind on scene objects, in creation order of the objects.</summary>
    public static List<T> FindAllComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        ObjectRegistry.FindAllComponents(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (emptied first) with every component of the kind on scene objects, in
    /// creation order of the objects, allocating nothing once the list is large enough: the form for per-frame code
    /// (a host collecting what to draw, a manager walking its pieces).</summary>
    public static void FindAllComponents<T>(List<T> results, bool includeInactive = false) where T : class =>
        ObjectRegistry.FindAllComponents(results, includeInactive);

    public static T? FindComponent<T>(bool includeInactive = false) where T : class =>
        ObjectRegistry.FindFirstComponent<T>(includeInactive);

    /// <summary>A deep copy of <paramref name="original"/> and its children in the active scene; references inside the
    /// copied tree point into the copy. The copy keeps the original's name and active flags.</summary>
    public static SceneObject Instantiate(SceneObject original) => Cloner.Instantiate(original, null);

    /// <summary>A copy made a child of <paramref name="parent"/>: it keeps the original's local values, or with
    /// <paramref name="keepWorldPlacement"/> takes them as its world placement. Its behaviours come to life already
    /// in place; under a switched-off parent they wait until it is switched on.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool keepWorldPlacement = false) =>
        Cloner.Instantiate(original, parent, keepWorldPlacement: keepWorldPlacement);

    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var copy = Cloner.Instantiate(original, null, (position, rotation));
        return copy;
    }

    /// <summary>Recomputes the hierarchy activity of this subtree and notifies behaviours whose state changed.</summary>
    internal void OnHierarchyChanged()
    {
        var parent = Transform.Parent?.SceneObject;
        var active = !IsTemplate && _activeSelf && !IsDestroyed && (parent is null || parent._activeInHierarchy);
        var changed = active != _activeInHierarchy;
        _activeInHierarchy = active;
        if (!changed) return;
        // Components first, then children: a parent's components hear about activation before its children's.
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour b) b.Refresh();
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.OnHierarchyChanged();
    }

    internal void InitialiseActivity()
    {
        var parent = Transform.Parent?.SceneObject;
        _activeInHierarchy = !IsTemplate && _activeSelf && (parent is null || parent._activeInHierarchy);
    }

    internal void SetActiveSelfRaw(bool active) => _activeSelf = active;

    internal void MarkSurvivesRaw(bool survives) => SurvivesSceneLoads = survives;
}
