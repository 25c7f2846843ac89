/*
 * Checks that PrepareToDraw queues renderers only when the runtime has a presenter; no frame is
 * run and the stub presenter takes nothing, so the queue still holds both requests when it is
 * counted.
 */
using Xunit;

namespace Smashyard.Engine.Tests.Rendering;

public sealed class PrepareToDrawTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    sealed class NoPresenter : IFramePresenter { public void Present(Runtime runtime) { } }

    [Theory]
    [InlineData(false, 0)] // headless: nobody would ever take them, so nothing is kept
    [InlineData(true, 2)]
    public void Renderers_asked_for_ahead_wait_only_for_a_presenter(bool presenter, int kept)
    {
        if (presenter) _rt.Presenter = new NoPresenter();
        for (int i = 0; i < 2; i++)
        {
            var o = new SceneObject("car " + i);
            // The objects are inactive, so being switched off must not keep a renderer out of the
            // queue.
            o.SetActive(false);
            _rt.PrepareToDraw(o.AddComponent<MeshRenderer>());
        }
        Assert.Equal(kept, _rt.RenderersToPrepare.Count);
    }
}
