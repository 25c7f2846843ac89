using Smashyard.Engine;

namespace Smashyard.Game.Content;

/// <summary>An empty scene with a camera; useful for tests of systems that need a live scene.</summary>
public sealed class EmptySceneBuilder : ISceneBuilder
{
    public string SceneName => "Empty";
    public void Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
    }
}
