using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// A named template: a builder that creates a scene-object hierarchy. Instantiating runs the builder
/// with lifecycle callbacks held back until it returns, so the builder can set fields first.
/// </summary>
public sealed class Prefab
{
    readonly Func<Transform?, SceneObject> _build;
    public string Name { get; }

    /// <param name="build">Creates the hierarchy under the given parent (null: scene root) and returns its root.</param>
    public Prefab(string name, Func<Transform?, SceneObject> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>Builds a copy under <paramref name="parent"/> (null: scene root) with the pose the builder gave it.</summary>
    public SceneObject Instantiate(Transform? parent = null) => Instantiate(Vector3.Zero, Quaternion.Identity, parent, keepLocal: true);
    /// <summary>Builds a copy and places its root at a world position, keeping the builder's rotation.</summary>
    public SceneObject Instantiate(Vector3 position, Transform? parent = null)
    {
        var root = Instantiate(parent);
        root.Transform.Position = position;
        return root;
    }
    /// <summary>Builds a copy and places its root at a world position and rotation.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Instantiate(position, rotation, parent, keepLocal: false);

    SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent, bool keepLocal)
    {
        var rt = Runtime.Current;
        rt.BeginBuild();
        SceneObject root;
        try
        {
            root = _build(parent) ?? throw new InvalidOperationException($"prefab '{Name}' builder returned no object; return the root it created");
            // a builder that ignored the parent still ends up under it
            if (root.Transform.Parent != parent) root.Transform.SetParent(parent, worldPositionStays: false);
            if (!keepLocal) root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally { rt.EndBuild(); }
        return root;
    }

    public override string ToString() => $"Prefab '{Name}'";
}
