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

    public SceneObject Instantiate(Transform? parent = null) => Instantiate(Vector3.Zero, Quaternion.Identity, parent, keepLocal: true);
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Instantiate(position, rotation, parent, keepLocal: false);

    SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent, bool keepLocal)
    {
        var rt = Runtime.Current;
        rt.BeginBuild();
        SceneObject root;
        try
        {
            root = _build(parent);
            if (!keepLocal) root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally { rt.EndBuild(); }
        return root;
    }

    public override string ToString() => $"Prefab '{Name}'";
}
