using System.Numerics;
using Raylib_cs;

namespace Smashyard.Engine.Raylib;

/// <summary>Draws one frame in the window: cameras, then canvases, then the immediate-mode GUI pass; saves requested screenshots of it.</summary>
public sealed class RaylibPresenter : IFramePresenter
{
    readonly TextureCache _textures = new();
    readonly FontCache _fonts = new();
    readonly SceneRenderer _scene;
    readonly UiRenderer _ui;
    readonly GuiBackend _gui;
    readonly List<string> _captures = new();

    public RaylibPresenter()
    {
        _scene = new SceneRenderer(_textures);
        _ui = new UiRenderer(_textures, _fonts);
        _gui = new GuiBackend(_textures);
    }

    /// <summary>Draw calls and triangles of the last frame's 3D pass.</summary>
    public int DrawCalls => _scene.DrawCalls;
    public int Triangles => _scene.Triangles;

    /// <summary>Loads shaders and fonts; false when the 3D pass cannot run (the UI still draws).</summary>
    public bool Load()
    {
        _fonts.Load();
        return _scene.Load();
    }

    /// <summary>Saves the next presented frame as a PNG.</summary>
    public void RequestScreenshot(string path) => _captures.Add(path);

    public void Present(Runtime runtime)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new RlColor(0, 0, 0, 255));
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        _scene.Render(runtime, w, h);
        _ui.Draw(runtime, new Vector2(w, h));
        Gui.Backend = _gui;
        runtime.RunGuiPass();
        if (DisplaySettings.Current.ShowFps) RL.DrawFPS(12, h - 32);
        Rlgl.DrawRenderBatchActive();
        if (_captures.Count > 0)
        {
            for (int i = 0; i < _captures.Count; i++) Save(_captures[i]);
            _captures.Clear();
        }
        RL.EndDrawing();
    }

    static void Save(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = RL.LoadImageFromScreen();
            bool ok = RL.ExportImage(img, full);
            RL.UnloadImage(img);
            if (ok) Log.Info($"screenshot saved to {full}");
            else Log.Warning($"screenshot could not be written to {full}");
        }
        catch (Exception e) { Log.Warning($"screenshot to '{path}' failed: {e.Message}"); }
    }

    public void Unload()
    {
        _scene.Unload();
        _fonts.Unload();
        _textures.ReleaseAll();
        if (Gui.Backend == _gui) Gui.Backend = null;
    }
}
