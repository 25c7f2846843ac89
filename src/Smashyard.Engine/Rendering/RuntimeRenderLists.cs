namespace Smashyard.Engine;

public sealed partial class Runtime
{
    /// <summary>Mesh renderers on active objects (renderers walk this, not every object).</summary>
    internal readonly List<MeshRenderer> ActiveRenderers = new();
    /// <summary>Cameras on active objects.</summary>
    internal readonly List<Camera> ActiveCameras = new(8);
    /// <summary>Bumped when a static renderer joins or leaves, so static batches are rebuilt.</summary>
    internal int StaticSetVersion;
    /// <summary>Particle emitters that are running (room for a level's wrecks, sparks and smoke: a list grown in play allocates in that frame).</summary>
    internal readonly List<ParticleEmitter> ActiveEmitters = new(64);
}
