using System.Numerics;

namespace Smashyard.Engine;

/// <summary>A piece of behaviour or data attached to exactly one <see cref="SceneObject"/>.</summary>
public abstract class Component
{
    SceneObject? _owner;

    /// <summary>The object this component is attached to. Throws if read before attachment.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object; create components with SceneObject.AddComponent");
    public Transform Transform => Owner.Transform;
    public string Name => _owner?.Name ?? GetType().Name;
    public string Tag => Owner.Tag;
    public bool CompareTag(string tag) => Owner.Tag == tag;
    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => _owner != null && !Removed && _owner.IsAlive;
    internal bool Removed;
    internal bool DestroyQueued;    // in the runtime's component destroy queue
    internal SceneObject? OwnerOrNull => _owner;

    internal void Attach(SceneObject owner) => _owner = owner;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Called when the owning object's active-in-hierarchy state changes (non-script components such as bodies and renderers).</summary>
    protected virtual void OnActiveChanged(bool activeInHierarchy) { }
    /// <summary>Called once when the component is attached.</summary>
    protected virtual void OnAttached() { }
    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected virtual void OnRemoved() { }

    internal void InvokeActiveChanged(bool a) => OnActiveChanged(a);
    internal void InvokeAttached() => OnAttached();
    internal void InvokeRemoved() => OnRemoved();

    public override string ToString() => $"{GetType().Name} on '{Name}'";
}
