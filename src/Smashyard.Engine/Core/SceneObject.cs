using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// A named object in the scene: tag, layer, active flag, a <see cref="Transform"/> (a
/// <see cref="RectTransform"/> for UI objects), components and children.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";
    string _tag = Untagged;
    bool _activeSelf = true;
    internal bool ActiveInHierarchyCache;
    internal readonly List<Component> ComponentList = new();
    internal bool DestroyQueued;
    internal bool RootListed;       // in the runtime's root list (membership without a search)
    internal bool KeepAcrossLoadsFlag;
    internal readonly Runtime Runtime;

    public string Name { get; set; }
    public int Layer { get; set; }
    public Transform Transform { get; }
    /// <summary>The rectangle of a UI object; null for a 3D object.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;
    /// <summary>False once destroyed (from the end of the frame in which Destroy was called).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Creates an object at the root of the scene, or under <paramref name="parent"/> with an identity local pose.</summary>
    public SceneObject(string name = "Object", Transform? parent = null) : this(name, parent, ui: false) { }

    SceneObject(string name, Transform? parent, bool ui)
    {
        Runtime = Runtime.Current;
        Runtime.GuardSceneChange("creating", name);
        Name = name;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        ComponentList.Add(Transform);
        ActiveInHierarchyCache = parent == null || parent.Owner.ActiveInHierarchy;
        if (parent != null) { Transform.SetParentInternal(parent); }
        else Runtime.AddRoot(this);
        Runtime.ObjectCreated(this);
    }

    /// <summary>Creates a UI object (with a <see cref="Engine.RectTransform"/>) under <paramref name="parent"/>.</summary>
    public static SceneObject CreateUi(string name, Transform? parent = null) => new(name, parent, ui: true);

    public string Tag
    {
        get => _tag;
        set
        {
            value ??= Untagged;
            if (value == _tag) return;
            Runtime.TagChanged(this, _tag, value);
            _tag = value;
        }
    }
    public bool CompareTag(string tag) => _tag == tag;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCache && IsAlive;

    /// <summary>Activates or deactivates the object; scripts below are enabled or disabled at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        Runtime.GuardSceneChange(active ? "activating" : "deactivating", Name);
        _activeSelf = active;
        Runtime.RecomputeActive(this);
    }

    /// <summary>Marks this object's root to survive scene loads.</summary>
    public void KeepAcrossLoads() => Transform.Root.Owner.KeepAcrossLoadsFlag = true;
    public bool IsKeptAcrossLoads => Transform.Root.Owner.KeepAcrossLoadsFlag;

    /// <summary>Adds a component. <paramref name="setup"/> runs before the component's OnCreate, so it can set editor fields.</summary>
    public T AddComponent<T>(Action<T>? setup = null) where T : Component, new()
    {
        var c = new T();
        AttachComponent(c, setup == null ? null : () => setup(c));
        return c;
    }
    public Component AddComponent(Component c)
    {
        AttachComponent(c, null);
        return c;
    }
    void AttachComponent(Component c, Action? setup)
    {
        if (!IsAlive) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed object '{Name}'");
        if (c is Transform) throw new InvalidOperationException($"'{Name}' already has its transform");
        Runtime.GuardSceneChange("adding", c, "to", Name);
        c.Attach(this);
        ComponentList.Add(c);
        c.InvokeAttached();
        setup?.Invoke();
        if (c is Script s) Runtime.ScriptAdded(s);
        else if (ActiveInHierarchy) c.InvokeActiveChanged(true);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++) if (list[i] is T t && !list[i].Removed) return t;
        return null;
    }
    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }
    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's components of type T.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in ComponentList) if (c is T t && !c.Removed) results.Add(t);
    }
    /// <summary>First component of type T on this object or below, depth first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var f = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }
    /// <summary>Fills <paramref name="results"/> (cleared first) with every component of type T on this object and below.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }
    void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in ComponentList) if (c is T t && !c.Removed) results.Add(t);
        foreach (var child in Transform.ChildList) child.Owner.CollectInChildren(results, includeInactive);
    }
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void ParentChanged(SceneObject? oldParent) => Runtime.RecomputeActive(this);

    public override string ToString() => $"SceneObject '{Name}'";

    // ----- scene-wide lookups and lifetime -----

    /// <summary>First active object with the tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);
    /// <summary>Fills <paramref name="results"/> (cleared first) with every active object with the tag.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> results) => Runtime.Current.FindAllWithTag(tag, results);
    /// <summary>Every active object with the tag, as a new list (not for per-frame paths).</summary>
    public static List<SceneObject> FindAllWithTag(string tag) { var l = new List<SceneObject>(); Runtime.Current.FindAllWithTag(tag, l); return l; }
    /// <summary>First active object with the name anywhere in the scene, or null.</summary>
    public static SceneObject? Find(string name) => Runtime.Current.FindByName(name, includeInactive: false);
    /// <summary>First object with the name, active or not.</summary>
    public static SceneObject? FindIncludingInactive(string name) => Runtime.Current.FindByName(name, includeInactive: true);
    /// <summary>First enabled component of type T on an active object, or null.</summary>
    public static T? FindFirst<T>() where T : class => Runtime.Current.FindFirst<T>(includeInactive: false);
    public static T? FindFirstIncludingInactive<T>() where T : class => Runtime.Current.FindFirst<T>(includeInactive: true);
    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class => Runtime.Current.FindAll(results, includeInactive);

    /// <summary>Destroys the object and everything below it at the end of the frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f) { if (obj != null) obj.Runtime.Destroy(obj, delay); }
    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? c) { if (c != null) (c.OwnerOrNull?.Runtime ?? Runtime.Current).DestroyComponent(c); }
}
