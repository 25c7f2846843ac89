using System.Reflection;

namespace Smashyard.Engine;

/// <summary>Builds one scene by name; every non-abstract implementation in an assembly can be registered at once.</summary>
public interface ISceneBuilder
{
    string SceneName { get; }
    /// <summary>Creates the scene's objects. Lifecycle callbacks run after it returns.</summary>
    void Build();
}

public static class SceneBuilders
{
    /// <summary>Registers every <see cref="ISceneBuilder"/> with a public parameterless constructor in <paramref name="assembly"/>.</summary>
    public static void RegisterAll(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract || t.IsInterface || !typeof(ISceneBuilder).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) == null) continue;
            var b = (ISceneBuilder)Activator.CreateInstance(t)!;
            Scenes.Register(b.SceneName, b.Build);
        }
    }
}
