using System.Numerics;
using Raylib_cs;

namespace Smashyard.Engine.Raylib;

/// <summary>
/// Draws the 3D scene for every active camera in ascending depth: clear or sky, static batches and
/// mesh renderers outside the view frustum skipped, transparent meshes back to front, then particles.
/// Reads the scene only.
/// </summary>
internal sealed unsafe class SceneRenderer
{
    readonly TextureCache _textures;
    readonly StaticBatcher _static = new();
    readonly MeshExpander _scratch = new();
    // the per-frame lists start with room for a busy scene: one that doubles when more comes into view than
    // ever before (a wave joining, wrecks piling up) allocates in that frame
    readonly List<Camera> _cameras = new(8);
    readonly List<MeshRenderer> _transparent = new(256);
    readonly List<float> _transparentDist = new(256);
    readonly List<GpuMesh> _particleMeshes = new(64);
    readonly OrphanedHandles<GpuMesh> _meshCopies = new(g => g.Release());
    // meshes first drawn in play (a wave's cars, a wreck) take a GPU copy made while the scene loaded
    readonly SpareStock<GpuMesh> _spareCopies = new(64, () => new GpuMesh());
    // frames until the next sweep of GPU copies whose meshes are gone
    int _sweepIn, _sweptSetVersion = -1;
    const int SweepEveryFrames = 300;
    readonly Vector4[] _planes = new Vector4[6];
    readonly Texture2D _softDot;
    // indexed by MeshProgram.Index(textured, alphaTest)
    readonly MeshProgram[] _programs = new MeshProgram[4];
    MeshProgram? _current;
    Material? _currentMaterial;
    readonly List<int> _solid = new(1024), _late = new(256), _spanLen = new(256);
    readonly List<float> _solidDist = new(1024);
    readonly List<MeshRenderer> _dynamic = new(1024);
    // the sky with and without its star field
    readonly SkyProgram[] _skies = new SkyProgram[2];

    sealed class SkyProgram
    {
        public Shader Shader;
        public int InvVP, CamPos, Top, Horizon, Bottom, SunDir, SunColor, Rotation, Stars;

        public static SkyProgram? TryLoad(bool stars)
        {
            var s = RL.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragmentFor(stars));
            if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault()) return null;
            return new SkyProgram
            {
                Shader = s,
                InvVP = RL.GetShaderLocation(s, "uInvViewProj"), CamPos = RL.GetShaderLocation(s, "uCamPos"), Top = RL.GetShaderLocation(s, "uTop"),
                Horizon = RL.GetShaderLocation(s, "uHorizon"), Bottom = RL.GetShaderLocation(s, "uBottom"), SunDir = RL.GetShaderLocation(s, "uSunDir"),
                SunColor = RL.GetShaderLocation(s, "uSunColor"), Rotation = RL.GetShaderLocation(s, "uRotation"), Stars = RL.GetShaderLocation(s, "uStars"),
            };
        }
    }
    GpuMesh? _fullscreen;
    int _particleIndex;

    // opaque items: a static batch by index, a merged group by MergedItem + index, any other renderer by ~index
    const int MergedItem = 1 << 28;
    // meshes up to this many triangle corners are merged per material (a wheel has about 200, a cabin 500-650)
    const int MaxMergedCorners = 700;

    sealed class MergeGroup
    {
        public Material? Material;
        public readonly List<MeshRenderer> Members = new(256);
        public readonly List<Mesh> Meshes = new(256); // each member's mesh, as looked up when it was listed
        public readonly GpuMesh Gpu = new();
        public float Dist;
        public void Add(MeshRenderer r, Mesh mesh, float dist) { if (Members.Count == 0 || dist < Dist) Dist = dist; Members.Add(r); Meshes.Add(mesh); }
    }
    readonly List<MergeGroup> _groups = new(32);
    int _groupCount;
    // made ahead: a group is made the first time a view holds more merged materials than any view before
    // (a wreck's or an explosion's material coming into view in play)
    const int GroupsAhead = 24;

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        for (int i = 0; i < GroupsAhead; i++) _groups.Add(new MergeGroup());
        _softDot = new Texture2D(64, 64, "particle");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float dx = (x + 0.5f - 32) / 32f, dy = (y + 0.5f - 32) / 32f;
                float a = Mathf.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                _softDot.Pixels[y * 64 + x] = new Color32(255, 255, 255, (byte)(a * a * 255));
            }
        _softDot.Apply();
    }

    public bool Load()
    {
        bool ok = true;
        for (int i = 0; i < _programs.Length; i++)
        {
            var program = MeshProgram.TryLoad((i & 1) != 0, (i & 2) != 0);
            if (program == null) ok = false;
            else _programs[i] = program;
        }
        for (int i = 0; i < _skies.Length; i++)
        {
            var sky = SkyProgram.TryLoad(stars: i == 1);
            if (sky == null) ok = false;
            else _skies[i] = sky;
        }
        if (!ok)
        {
            Log.Error("the 3D shaders did not compile; the scene will not be drawn (OpenGL 3.3 is needed)");
            Unload();
            return false;
        }
        _fullscreen = new GpuMesh();
        var tri = new[] { new Vector3(-1, -1, 0), new Vector3(3, -1, 0), new Vector3(-1, 3, 0) };
        _fullscreen.Upload(tri, new Vector3[3], new Color32[3], new Vector2[3], 3, false);
        return true;
    }

    public void Unload()
    {
        _static.Release();
        _meshCopies.ReleaseAll();
        foreach (var m in _particleMeshes) m.Release();
        foreach (var g in _groups) g.Gpu.Release();
        _fullscreen?.Release();
        _fullscreen = null;
        for (int i = 0; i < _programs.Length; i++) { _programs[i]?.Unload(); _programs[i] = null!; }
        for (int i = 0; i < _skies.Length; i++) { if (_skies[i] != null) RL.UnloadShader(_skies[i].Shader); _skies[i] = null!; }
    }

    public void Render(Runtime runtime, int width, int height)
    {
        DrawCalls = 0; Triangles = 0;
        _particleIndex = 0;
        _spareCopies.TopUpFor(runtime.SceneLoads, Time.FrameCount);
        _meshCopies.TopUpFor(runtime.SceneLoads, Time.FrameCount);
        // without the 3D pass nothing is uploaded ahead either
        if (_programs[0] == null) { runtime.RenderersToPrepare.Clear(); return; }
        if (width <= 0 || height <= 0) return;
        _cameras.Clear();
        var all = runtime.ActiveCameras;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActive) continue;
            int at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > c.Depth) at--;
            _cameras.Insert(at, c);
        }
        if (--_sweepIn <= 0 || runtime.StaticSetVersion != _sweptSetVersion) { _sweptSetVersion = runtime.StaticSetVersion; SweepOrphans(); }
        PrepareAhead(runtime);
        _static.Refresh(runtime, _scratch);
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < _cameras.Count; i++)
            if (!HiddenByLater(i, width, height)) RenderCamera(runtime, _cameras[i], width, height);
        // back to what the 2D pass expects
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        GlNative.FrontFace(GlNative.Ccw);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableShader();
    }

    /// <summary>The view-projection of a camera for an aspect ratio, in the engine's row-vector convention.</summary>
    public static Matrix4x4 ViewProjection(Camera cam, float aspect, out Vector3 position)
    {
        var tr = cam.Transform;
        position = tr.Position;
        var world = Matrix4x4.CreateFromQuaternion(tr.Rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var view);
        float n = MathF.Max(0.01f, cam.NearClip), f = MathF.Max(n + 0.01f, cam.FarClip);
        float fy = 1f / MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * Mathf.Deg2Rad * 0.5f);
        // left-handed eye space (+z forward) to OpenGL clip space: x stays right, y up, depth -1..1
        var proj = new Matrix4x4(
            fy / aspect, 0, 0, 0,
            0, fy, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
        if (cam.Mirror) proj *= Matrix4x4.CreateScale(-1f, 1f, 1f);
        return view * proj;
    }

    /// <summary>
    /// For a camera drawn into the viewport (x, y, w, h) of the framebuffer (GL's window coordinates): the scale and
    /// offset that take a pixel's window position to its view ray at unit depth, (x * X + Y, y * Z + W, 1), so that
    /// the ray's length over the pixel's 1 / w is its distance from the camera (the view is a rotation and a move).
    /// </summary>
    public static Vector4 ViewRay(Camera cam, int x, int y, int w, int h)
    {
        float fy = 1f / MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * Mathf.Deg2Rad * 0.5f);
        float sx = w / (float)h / fy, sy = 1f / fy;
        return new Vector4(2f / w * sx, (-2f * x / w - 1f) * sx, 2f / h * sy, (-2f * y / h - 1f) * sy);
    }

    /// <summary>The pixels (from the top left) a viewport covers in a framebuffer of width x height.</summary>
    static (int X, int Y, int W, int H) PixelRect(Rect vp, int width, int height)
    {
        int px = (int)MathF.Round(Mathf.Clamp01(vp.X) * width), py = (int)MathF.Round(Mathf.Clamp01(vp.Y) * height);
        int pw = (int)MathF.Round(Mathf.Clamp01(vp.Width) * width), ph = (int)MathF.Round(Mathf.Clamp01(vp.Height) * height);
        return (px, py, Math.Min(pw, width - px), Math.Min(ph, height - py));
    }

    /// <summary>
    /// Whether a camera drawn later (a countdown's camera over the player's) paints every pixel of an earlier
    /// one's viewport: one that clears to a colour or the sky leaves nothing of what was drawn under it.
    /// </summary>
    internal static bool Hides(CameraClear laterClear, Rect later, Rect earlier, int width, int height)
    {
        if (laterClear == CameraClear.DepthOnly) return false;
        var a = PixelRect(later, width, height);
        var b = PixelRect(earlier, width, height);
        if (a.W <= 0 || a.H <= 0) return false;
        return b.W <= 0 || b.H <= 0 || (a.X <= b.X && a.Y <= b.Y && a.X + a.W >= b.X + b.W && a.Y + a.H >= b.Y + b.H);
    }

    bool HiddenByLater(int i, int width, int height)
    {
        var cam = _cameras[i];
        for (int j = i + 1; j < _cameras.Count; j++)
            if (Hides(_cameras[j].Clear, _cameras[j].Viewport, cam.Viewport, width, height)) return true;
        return false;
    }

    void RenderCamera(Runtime runtime, Camera cam, int width, int height)
    {
        var (px, py, pw, ph) = PixelRect(cam.Viewport, width, height);
        if (pw <= 0 || ph <= 0) return;
        int glY = height - (py + ph);
        Rlgl.Viewport(px, glY, pw, ph);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(px, glY, pw, ph);

        var viewProj = ViewProjection(cam, pw / (float)ph, out var camPos);
        ExtractPlanes(viewProj);

        Rlgl.EnableDepthMask();
        switch (cam.Clear)
        {
            case CameraClear.SolidColor:
            {
                var c = cam.BackgroundColor.ToColor32();
                Rlgl.ClearColor(c.R, c.G, c.B, 255);
                Rlgl.ClearScreenBuffers();
                break;
            }
            case CameraClear.DepthOnly: GlNative.Clear(GlNative.DepthBufferBit); break;
            default:
                // the sky covers every pixel the geometry leaves, after the opaque pass
                GlNative.Clear(GlNative.DepthBufferBit);
                break;
        }

        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // engine triangles wind clockwise seen from the front; a mirrored projection flips that
        GlNative.FrontFace(cam.Mirror ? GlNative.Ccw : GlNative.Cw);
        var vpT = Matrix4x4.Transpose(viewProj);
        var ray = ViewRay(cam, px, glY, pw, ph);
        for (int i = 0; i < _programs.Length; i++) _programs[i].SetCamera(vpT, ray);
        _current = null; _currentMaterial = null;

        // Solid draws (no texture, every alpha 1, so blending would leave them as they are) go first,
        // unblended and nearest first, so the depth test rejects hidden pixels before they are shaded.
        // Draws that blend at their edges (vertex-alpha patches, textured cut-outs) follow in the order
        // they always had, over what lies under them.
        // Neighbouring cells in view that lie next to each other in their material's buffer are one draw:
        // _spanLen[i] is the number of cells drawn from cell i on; a span sorts by its nearest cell.
        _solid.Clear(); _solidDist.Clear(); _late.Clear(); _dynamic.Clear();
        var batches = _static.Batches;
        while (_spanLen.Count < batches.Count) _spanLen.Add(0);
        int open = -1, openAt = -1;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            // a batch whose triangles all turn their backs to the camera would be culled triangle by triangle
            if (!Visible(b.Bounds) || TriangleCells.FacesAway(b.Bounds, b.Facing, camPos)) { open = -1; continue; }
            float d = Vector3.DistanceSquared(b.Bounds.Center, camPos);
            if (open >= 0 && b.Solid && batches[open].Solid && b.Gpu == batches[open].Gpu && b.First == batches[i - 1].First + batches[i - 1].Count)
            {
                _spanLen[open]++;
                if (d < _solidDist[openAt]) _solidDist[openAt] = d;
                continue;
            }
            _spanLen[i] = 1;
            if (b.Solid) { open = i; openAt = _solid.Count; _solid.Add(i); _solidDist.Add(d); }
            else { open = -1; _late.Add(i); }
        }
        _transparent.Clear(); _transparentDist.Clear();
        var renderers = runtime.ActiveRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Enabled || (r.IsStatic && _static.Contains(r))) continue;
            var mat = r.SharedMaterial;
            var mesh = r.Owner.GetComponent<MeshFilter>()?.SharedMesh;
            if (mat == null || mesh == null || mesh.Triangles.Length < 3 || mat.IsSky) continue;
            var world = r.Transform.LocalToWorld;
            if (!VisibleMesh(mesh, world)) continue;
            float dist = Vector3.DistanceSquared(world.Translation, camPos);
            if (mat.Transparent)
            {
                _transparent.Add(r);
                _transparentDist.Add(dist);
                continue;
            }
            var gpu = Upload(mesh);
            if (gpu == null) continue;
            bool solid = StaticBatcher.IsSolid(mat) && (!mat.VertexColors || gpu.MinAlpha >= 1f);
            if (solid && gpu.VertexCount <= MaxMergedCorners) { Group(mat).Add(r, mesh, dist); continue; }
            if (solid) { _solid.Add(~_dynamic.Count); _solidDist.Add(dist); }
            else _late.Add(~_dynamic.Count);
            _dynamic.Add(r);
        }
        MergeGroups();
        SortNearToFar(_solid, _solidDist);
        Rlgl.DisableColorBlend();
        for (int i = 0; i < _solid.Count; i++) DrawOpaque(_solid[i]);
        // A software renderer shades a frame's pixels only when its commands are flushed, and the swap waits
        // for that: handing the solid pass (most of the pixels) over now lets its threads shade it while
        // this thread goes on with the rest of the frame.
        GlNative.Flush();
        Rlgl.EnableColorBlend();
        for (int i = 0; i < _late.Count; i++) DrawOpaque(_late[i]);
        if (cam.Clear == CameraClear.Sky)
        {
            DrawSky(viewProj, camPos, cam.BackgroundColor);
            _current = null; _currentMaterial = null;
            Rlgl.EnableBackfaceCulling();
        }
        if (_transparent.Count > 0)
        {
            SortFarToNear();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++)
            {
                var r = _transparent[i];
                DrawRenderer(r.Owner.GetComponent<MeshFilter>()!.SharedMesh!, r.SharedMaterial!, r.Transform.LocalToWorld);
            }
            Rlgl.EnableDepthMask();
        }
        DrawParticles(runtime, cam, camPos);
        Rlgl.DisableShader();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Meshes uploaded ahead of their first draw in each frame (<see cref="Runtime.PrepareToDraw"/>).</summary>
    const int PreparedPerFrame = 4;

    /// <summary>Uploads a few of the meshes asked for ahead, as their first draw would (a static renderer's mesh goes into its batch instead).</summary>
    void PrepareAhead(Runtime runtime)
    {
        var queue = runtime.RenderersToPrepare;
        for (int n = 0; n < PreparedPerFrame && queue.TryDequeue(out var r);)
        {
            if (!r.IsAlive) continue;
            var mat = r.SharedMaterial;
            var mesh = r.Owner.GetComponent<MeshFilter>()?.SharedMesh;
            if (r.IsStatic || mat == null || mesh == null || mesh.Triangles.Length < 3 || mat.IsSky) continue;
            if (mesh.NativeHandle is GpuMesh g && g.UploadedVersion == mesh.Version) continue;
            Upload(mesh, fromStock: false); // ahead of need: the ready-made copies stay for what is first drawn in play
            n++;
        }
    }

    /// <summary>The frame's merge group of a material (a few materials a frame: a walk, no allocation once they exist).</summary>
    MergeGroup Group(Material mat)
    {
        for (int i = 0; i < _groupCount; i++) if (_groups[i].Material == mat) return _groups[i];
        if (_groupCount == _groups.Count) _groups.Add(new MergeGroup());
        var g = _groups[_groupCount++];
        g.Material = mat;
        return g;
    }

    /// <summary>
    /// Small solid meshes in view that share a material (a car's wheels and cabin, loose props) are put into
    /// world space here and drawn as one mesh: a few hundred corners each cost less to move than a draw.
    /// </summary>
    void MergeGroups()
    {
        for (int i = 0; i < _groupCount; i++)
        {
            var g = _groups[i];
            if (g.Members.Count == 1)
            {
                _solid.Add(~_dynamic.Count); _solidDist.Add(g.Dist);
                _dynamic.Add(g.Members[0]);
            }
            else
            {
                // indexed when every member can be: each shared vertex is moved and shaded once
                _scratch.Reset();
                bool indexed = true;
                for (int m = 0; m < g.Members.Count && indexed; m++) indexed = _scratch.AppendIndexed(g.Meshes[m], g.Members[m].Transform.LocalToWorld);
                if (indexed) g.Gpu.UploadIndexed(_scratch.Pos, _scratch.Nrm, _scratch.Col, _scratch.Uv, _scratch.Count, _scratch.Idx.AsSpan(0, _scratch.IndexCount), dynamic: true);
                else
                {
                    _scratch.Reset();
                    for (int m = 0; m < g.Members.Count; m++) _scratch.Append(g.Meshes[m], g.Members[m].Transform.LocalToWorld, true);
                    g.Gpu.Upload(_scratch.Pos, _scratch.Nrm, _scratch.Col, _scratch.Uv, _scratch.Count, dynamic: true);
                }
                _solid.Add(MergedItem + i); _solidDist.Add(g.Dist);
            }
            g.Members.Clear();
            g.Meshes.Clear();
        }
        _groupCount = 0;
    }

    void DrawOpaque(int item)
    {
        if (item >= MergedItem)
        {
            var g = _groups[item - MergedItem];
            DrawGpu(g.Gpu, g.Material!, Matrix4x4.Identity, identity: true, 0, g.Gpu.VertexCount);
        }
        else if (item >= 0)
        {
            var b = _static.Batches[item];
            var last = _static.Batches[item + _spanLen[item] - 1];
            DrawGpu(b.Gpu, b.Material, Matrix4x4.Identity, identity: true, b.First, last.First + last.Count - b.First);
        }
        else
        {
            var r = _dynamic[~item];
            DrawRenderer(r.Owner.GetComponent<MeshFilter>()!.SharedMesh!, r.SharedMaterial!, r.Transform.LocalToWorld);
        }
    }

    void DrawRenderer(Mesh mesh, Material mat, in Matrix4x4 world)
    {
        var gpu = Upload(mesh);
        if (gpu == null) return;
        DrawGpu(gpu, mat, world, identity: false, 0, gpu.VertexCount);
    }

    void DrawGpu(GpuMesh gpu, Material mat, in Matrix4x4 world, bool identity, int first, int count)
    {
        bool textured = mat.Texture != null;
        // the alpha test can only matter where some pixel's alpha can fall below its threshold
        float minAlpha = mat.Color.A * (mat.VertexColors ? gpu.MinAlpha : 1f);
        bool alphaTest = textured || mat.Transparent || minAlpha < MeshProgram.SafeAlpha;
        var program = _programs[MeshProgram.Index(textured, alphaTest)];
        if (program != _current) { _current = program; _currentMaterial = null; Rlgl.EnableShader(program.Id); }
        if (mat != _currentMaterial) { program.SetMaterial(mat, textured ? _textures.Get(mat.Texture).Id : _textures.White.Id); _currentMaterial = mat; }
        if (!identity || !program.IdentityModel) program.SetModel(world, identity);
        gpu.Draw(first, count);
        DrawCalls++; Triangles += count / 3;
    }

    void SweepOrphans()
    {
        _sweepIn = SweepEveryFrames;
        int meshes = _meshCopies.Sweep(), pictures = _textures.Sweep();
        if (meshes + pictures > 0) Log.Debug($"renderer: freed the GPU copies of {meshes} meshes and {pictures} pictures no longer in use");
    }

    GpuMesh? Upload(Mesh mesh, bool fromStock = true)
    {
        if (mesh.NativeHandle is not GpuMesh gpu) { gpu = fromStock ? _spareCopies.Take() : new GpuMesh(); mesh.NativeHandle = gpu; _meshCopies.Track(mesh, gpu); }
        if (gpu.UploadedVersion != mesh.Version)
        {
            var t = mesh.Triangles;
            bool range = mesh.TakeChangedVertices(out int from, out int to);
            bool same = range && gpu.UploadedTriangles == t && gpu.UploadedVertices == mesh.Vertices && gpu.UploadedColors == mesh.Colors
                && mesh.Normals.Length == mesh.Vertices.Length;
            // only the edited vertices (or the corners that use them) go up, when the rest on the GPU is still right
            if (same && gpu.Indexed && gpu.BufferVertices == mesh.Vertices.Length)
            {
                _scratch.Reset();
                _scratch.AppendVertices(mesh, from, to);
                gpu.UploadRange(from, _scratch.Pos, _scratch.Nrm, _scratch.Col, _scratch.Uv, _scratch.Count);
            }
            else if (same && !gpu.Indexed && gpu.VertexCount == t.Length - t.Length % 3)
            {
                int c0 = -1, c1 = -1;
                for (int i = 0; i < gpu.VertexCount; i++)
                    if ((uint)(t[i] - from) < (uint)(to - from)) { if (c0 < 0) c0 = i; c1 = i; }
                if (c0 >= 0)
                {
                    c0 -= c0 % 3; c1 += 3 - c1 % 3;
                    _scratch.Reset();
                    _scratch.AppendCorners(mesh, c0, c1 - c0);
                    gpu.UploadRange(c0, _scratch.Pos, _scratch.Nrm, _scratch.Col, _scratch.Uv, _scratch.Count);
                }
            }
            // a mesh with its own normals goes up as it is, indexed: the software renderer then shades a vertex
            // shared by several triangles once (a car body has about a third as many vertices as corners)
            else if (_scratch.AppendIndexed(mesh))
            {
                gpu.UploadIndexed(_scratch.Pos, _scratch.Nrm, _scratch.Col, _scratch.Uv, _scratch.Count, _scratch.Idx.AsSpan(0, _scratch.IndexCount), dynamic: mesh.Version > 0);
                gpu.UploadedTriangles = t; gpu.UploadedVertices = mesh.Vertices; gpu.UploadedColors = mesh.Colors;
            }
            else
            {
                _scratch.Reset();
                _scratch.Append(mesh, Matrix4x4.Identity, false);
                gpu.Upload(_scratch.Pos, _scratch.Nrm, _scratch.Col, _scratch.Uv, _scratch.Count, dynamic: mesh.Version > 0);
                gpu.UploadedTriangles = t; gpu.UploadedVertices = mesh.Vertices; gpu.UploadedColors = mesh.Colors;
            }
            gpu.UploadedVersion = mesh.Version;
        }
        return gpu.VertexCount > 0 ? gpu : null;
    }

    void DrawSky(in Matrix4x4 viewProj, Vector3 camPos, Color background)
    {
        var sky = RenderSettings.Skybox;
        var p = _skies[sky != null && sky.Stars ? 1 : 0];
        var sh = p.Shader;
        // at the far plane: the depth test (less or equal) keeps it behind everything drawn
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(sh.Id);
        Matrix4x4.Invert(viewProj, out var inv);
        RL.SetShaderValueMatrix(sh, p.InvVP, Matrix4x4.Transpose(inv));
        SetVec3(sh, p.CamPos, camPos);
        if (sky != null)
        {
            SetVec3(sh, p.Top, Rgb(sky.SkyTop)); SetVec3(sh, p.Horizon, Rgb(sky.SkyHorizon)); SetVec3(sh, p.Bottom, Rgb(sky.SkyBottom));
            if (p.Stars >= 0) RL.SetShaderValue(sh, p.Stars, sky.Stars ? 1f : 0f, ShaderUniformDataType.Float);
            if (p.Rotation >= 0) RL.SetShaderValue(sh, p.Rotation, sky.GetFloat("_Rotation") * Mathf.Deg2Rad, ShaderUniformDataType.Float);
        }
        else
        {
            var b = Rgb(background);
            SetVec3(sh, p.Top, b); SetVec3(sh, p.Horizon, b); SetVec3(sh, p.Bottom, b);
            if (p.Stars >= 0) RL.SetShaderValue(sh, p.Stars, 0f, ShaderUniformDataType.Float);
            if (p.Rotation >= 0) RL.SetShaderValue(sh, p.Rotation, 0f, ShaderUniformDataType.Float);
        }
        SetVec3(sh, p.SunDir, Vector3.Normalize(RenderSettings.SunDirection));
        SetVec3(sh, p.SunColor, sky != null ? Rgb(RenderSettings.SunColor) : Vector3.Zero);
        _fullscreen!.Draw();
        DrawCalls++;
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
    }

    void DrawParticles(Runtime runtime, Camera cam, Vector3 camPos)
    {
        var emitters = runtime.ActiveEmitters;
        if (emitters.Count == 0) return;
        var rot = cam.Transform.Rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, rot), up = Vector3.Transform(Vector3.UnitY, rot);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var program = _programs[MeshProgram.Index(textured: true, alphaTest: true)];
        program.SetParticles();
        _current = null; _currentMaterial = null;
        for (int e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            var ps = em.Particles;
            if (ps.Length == 0) continue;
            _scratch.Reset();
            _scratch.Ensure(ps.Length * 6);
            for (int i = 0; i < ps.Length; i++)
            {
                ref readonly var p = ref ps[i];
                em.Evaluate(p, out float size, out var col);
                float half = size * 0.5f;
                Vector3 ax, ay;
                if (em.Stretch > 0f)
                {
                    var v = p.Velocity - Vector3.Dot(p.Velocity, Vector3.Cross(right, up)) * Vector3.Cross(right, up);
                    float len = v.Length();
                    ay = len > 1e-4f ? v / len * (half + len * em.Stretch) : up * half;
                    ax = Vector3.Normalize(Vector3.Cross(ay, Vector3.Cross(right, up))) * half;
                }
                else
                {
                    float a = p.Angle * Mathf.Deg2Rad, cs = MathF.Cos(a), sn = MathF.Sin(a);
                    ax = (right * cs + up * sn) * half; ay = (up * cs - right * sn) * half;
                }
                var c32 = col.ToColor32();
                AddCorner(p.Position - ax - ay, c32, new Vector2(0, 0)); AddCorner(p.Position + ax - ay, c32, new Vector2(1, 0)); AddCorner(p.Position + ax + ay, c32, new Vector2(1, 1));
                AddCorner(p.Position - ax - ay, c32, new Vector2(0, 0)); AddCorner(p.Position + ax + ay, c32, new Vector2(1, 1)); AddCorner(p.Position - ax + ay, c32, new Vector2(0, 1));
            }
            if (_particleIndex >= _particleMeshes.Count) _particleMeshes.Add(_spareCopies.Take());
            var gpu = _particleMeshes[_particleIndex++];
            gpu.Upload(_scratch.Pos, _scratch.Nrm, _scratch.Col, _scratch.Uv, _scratch.Count, dynamic: true);
            Rlgl.SetBlendMode(em.Additive ? BlendMode.Additive : BlendMode.Alpha);
            // changing the blend mode flushes rlgl's batch, which unbinds the program
            Rlgl.EnableShader(program.Id);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(em.Palette != null ? _textures.White.Id : _textures.Get(_softDot).Id);
            gpu.Draw();
            DrawCalls++; Triangles += gpu.VertexCount / 3;
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void AddCorner(Vector3 p, Color32 c, Vector2 uv)
    {
        int i = _scratch.Count++;
        _scratch.Pos[i] = p; _scratch.Nrm[i] = Vector3.UnitY; _scratch.Col[i] = c; _scratch.Uv[i] = uv;
    }

    static void SortNearToFar(List<int> items, List<float> dist)
    {
        // insertion sort: about a hundred items, no allocation
        for (int i = 1; i < items.Count; i++)
        {
            int it = items[i]; float d = dist[i];
            int j = i - 1;
            while (j >= 0 && dist[j] > d) { items[j + 1] = items[j]; dist[j + 1] = dist[j]; j--; }
            items[j + 1] = it; dist[j + 1] = d;
        }
    }

    void SortFarToNear()
    {
        // insertion sort: few transparent objects, no allocation
        for (int i = 1; i < _transparent.Count; i++)
        {
            var r = _transparent[i]; float d = _transparentDist[i];
            int j = i - 1;
            while (j >= 0 && _transparentDist[j] < d) { _transparent[j + 1] = _transparent[j]; _transparentDist[j + 1] = _transparentDist[j]; j--; }
            _transparent[j + 1] = r; _transparentDist[j + 1] = d;
        }
    }

    void ExtractPlanes(in Matrix4x4 m)
    {
        // clip = v * m, so each clip coordinate is a dot with a column of m
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1; _planes[1] = c4 - c1; _planes[2] = c4 + c2; _planes[3] = c4 - c2; _planes[4] = c4 + c3; _planes[5] = c4 - c3;
    }

    bool Visible(in Bounds b)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            float r = b.Extents.X * MathF.Abs(p.X) + b.Extents.Y * MathF.Abs(p.Y) + b.Extents.Z * MathF.Abs(p.Z);
            if (p.X * b.Center.X + p.Y * b.Center.Y + p.Z * b.Center.Z + p.W + r < 0f) return false;
        }
        return true;
    }

    bool VisibleMesh(Mesh mesh, in Matrix4x4 world)
    {
        var lb = mesh.Bounds;
        if (lb.Extents == Vector3.Zero) return true; // bounds never computed: draw rather than guess
        return Visible(WorldBounds(lb, world));
    }

    public static Bounds WorldBounds(in Bounds local, in Matrix4x4 m)
    {
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds { Center = c, Extents = ext };
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
    static void SetVec3(Shader s, int loc, Vector3 v) => RL.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
}
