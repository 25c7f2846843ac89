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
    /// <summary>Renderers whose meshes the presenter puts on the GPU ahead of their first draw, a few a frame (<see cref="PrepareToDraw"/>).</summary>
    internal readonly Queue<MeshRenderer> RenderersToPrepare = new();

    /// <summary>
    /// Asks the presenter to upload the mesh of <paramref name="renderer"/> in the coming frames, before it is
    /// first drawn: for objects switched off now and switched on later in numbers (a wave of cars), whose first
    /// draws would otherwise all upload in one frame. Without a presenter (headless) nothing is kept.
    /// </summary>
    public void PrepareToDraw(MeshRenderer renderer)
    {
        if (Presenter != null) RenderersToPrepare.Enqueue(renderer);
    }
}
