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
    /// <summary>Milliseconds of the last frame spent handing the drawing over (the 3D pass, canvases, GUI) and in the buffer swap, where a software renderer shades.</summary>
    public double SubmitMs { get; private set; }
    public double SwapMs { get; private set; }

    /// <summary>Loads shaders and fonts; false when the 3D pass cannot run (the UI still draws).</summary>
    public bool Load()
    {
        _fonts.Load();
        return _scene.Load();
    }

    /// <summary>Saves the next presented frame as a PNG.</summary>
    public void RequestScreenshot(string path) => _captures.Add(path);

    string? _noticeFor, _notice;
    double _noticeUntil;

    /// <summary>The player's screenshot key: the frame is saved as <paramref name="path"/> and a short notice says where (drawn after the capture, so it is not in the picture).</summary>
    public void RequestPlayerScreenshot(string path, string shownAs)
    {
        _captures.Add(path);
        _noticeFor = path;
        _notice = "Screenshot saved: " + shownAs;
    }

    public void Present(Runtime runtime)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        RL.BeginDrawing();
        RL.ClearBackground(new RlColor(0, 0, 0, 255));
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        RenderScene(runtime, w, h, DisplaySettings.Current.RenderScale);
        _ui.Draw(runtime, new Vector2(w, h));
        if (runtime.PadNavigation.TryGetFocusRect(out var focus))
        {
            // rounded like the buttons it rings (their corners scale with the window)
            var ring = new Rectangle(focus.X - 4, focus.Y - 4, focus.Width + 8, focus.Height + 8);
            float radius = 12f * h / 720f + 4f;
            float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)), 0f, 1f);
            RL.DrawRectangleRoundedLinesEx(ring, roundness, 8, 4f, new RlColor(255, 201, 60, 255));
        }
        Gui.Backend = _gui;
        runtime.RunGuiPass();
        if (DisplaySettings.Current.ShowFps) RL.DrawFPS(12, h - 32);
        Rlgl.DrawRenderBatchActive();
        if (_captures.Count > 0)
        {
            for (int i = 0; i < _captures.Count; i++)
            {
                bool ok = Save(_captures[i]);
                if (_captures[i] == _noticeFor)
                {
                    if (!ok) _notice = "Screenshot could not be saved (see the log)";
                    _noticeUntil = Time.RealPrecise + 2.5;
                    _noticeFor = null;
                }
            }
            _captures.Clear();
        }
        if (_notice != null && Time.RealPrecise < _noticeUntil)
        {
            // in the UI's own bold face, not the window library's pixel font
            var font = _fonts.Get(true);
            var size = RL.MeasureTextEx(font, _notice, 22f, 0f);
            int tw = (int)size.X;
            RL.DrawRectangleRounded(new Rectangle(w / 2 - tw / 2 - 16, 14, tw + 32, 40), 0.3f, 6, new RlColor(20, 22, 28, 225));
            RL.DrawTextEx(font, _notice, new Vector2(w / 2 - tw / 2, 34 - size.Y / 2), 22f, 0f, new RlColor(242, 165, 26, 255));
        }
        long swap = System.Diagnostics.Stopwatch.GetTimestamp();
        RL.EndDrawing();
        SubmitMs = System.Diagnostics.Stopwatch.GetElapsedTime(start, swap).TotalMilliseconds;
        SwapMs = System.Diagnostics.Stopwatch.GetElapsedTime(swap).TotalMilliseconds;
    }

    RenderTexture2D _target;
    bool _hasTarget;

    /// <summary>
    /// The 3D pass: straight into the window at full scale; below it into a smaller target that is then
    /// stretched over the window (bilinear), so the UI drawn next keeps full resolution.
    /// </summary>
    void RenderScene(Runtime runtime, int w, int h, int percent)
    {
        if (percent >= 100 || w <= 0 || h <= 0)
        {
            _scene.Render(runtime, w, h);
            return;
        }
        int sw = Math.Max(1, w * percent / 100), sh = Math.Max(1, h * percent / 100);
        if (!_hasTarget || _target.Texture.Width != sw || _target.Texture.Height != sh)
        {
            // a new size only when the window or the scale changes
            if (_hasTarget) RL.UnloadRenderTexture(_target);
            _target = RL.LoadRenderTexture(sw, sh);
            _hasTarget = RL.IsRenderTextureValid(_target);
            if (!_hasTarget)
            {
                Log.Warning($"no {sw}x{sh} render target for the 3D pass; drawing it at full resolution");
                _scene.Render(runtime, w, h);
                return;
            }
            RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        RL.BeginTextureMode(_target);
        RL.ClearBackground(new RlColor(0, 0, 0, 255));
        _scene.Render(runtime, sw, sh);
        RL.EndTextureMode();
        // copied without blending: blended transparent meshes leave the target's alpha below 1
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(_target.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    static bool Save(string path)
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
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"screenshot to '{path}' failed: {e.Message}");
            return false;
        }
    }

    public void Unload()
    {
        if (_hasTarget) { RL.UnloadRenderTexture(_target); _hasTarget = false; }
        _scene.Unload();
        _fonts.Unload();
        _textures.ReleaseAll();
        if (Gui.Backend == _gui) Gui.Backend = null;
    }
}
