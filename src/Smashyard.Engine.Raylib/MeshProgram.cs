using System.Numerics;
using Raylib_cs;

namespace Smashyard.Engine.Raylib;

/// <summary>
/// One variant of the mesh shader (with or without the texture fetch, with or without the alpha test) and
/// its uniform locations. Uniform values stay with a program, so each variant gets the camera's once.
/// </summary>
internal sealed class MeshProgram
{
    /// <summary>Below this lowest alpha a material keeps the alpha test (its pixels are discarded under 0.01); the margin covers interpolation and rounding.</summary>
    public const float SafeAlpha = 0.02f;

    readonly Shader _shader;
    readonly int _model, _normal, _viewProj, _vertexColors, _color, _unlit, _sunDir, _sunColor, _ambient, _viewRay, _fogColor, _fog;

    public uint Id => _shader.Id;
    /// <summary>Whether the model matrix last set was the identity (static batches are in world space).</summary>
    public bool IdentityModel { get; private set; }

    public static int Index(bool textured, bool alphaTest) => (textured ? 1 : 0) | (alphaTest ? 2 : 0);

    MeshProgram(Shader shader)
    {
        _shader = shader;
        _model = Loc("uModel"); _normal = Loc("uNormalMatrix"); _viewProj = Loc("uViewProj"); _vertexColors = Loc("uVertexColors");
        _color = Loc("uColor"); _unlit = Loc("uUnlit"); _sunDir = Loc("uSunDir"); _sunColor = Loc("uSunColor"); _ambient = Loc("uAmbient");
        _viewRay = Loc("uViewRay"); _fogColor = Loc("uFogColor"); _fog = Loc("uFog");
    }

    int Loc(string name) => RL.GetShaderLocation(_shader, name);

    /// <summary>Compiles a variant; null when it does not compile (raylib falls back to its default shader then).</summary>
    public static MeshProgram? TryLoad(bool textured, bool alphaTest)
    {
        var shader = RL.LoadShaderFromMemory(Shaders.MeshVertex, Shaders.MeshFragment(textured, alphaTest));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new MeshProgram(shader);
    }

    public void Unload() { if (_shader.Id != 0) RL.UnloadShader(_shader); }

    /// <summary>
    /// The camera's view-projection (transposed for GL), the map from window position to view ray that the
    /// fog's distance is taken along (<see cref="SceneRenderer.ViewRay"/>), and the scene's light and fog.
    /// </summary>
    public void SetCamera(in Matrix4x4 viewProjT, Vector4 viewRay)
    {
        RL.SetShaderValueMatrix(_shader, _viewProj, viewProjT);
        Vec3(_sunDir, Vector3.Normalize(RenderSettings.SunDirection));
        Vec3(_sunColor, Rgb(RenderSettings.SunColor));
        Vec3(_ambient, Rgb(RenderSettings.AmbientColor));
        RL.SetShaderValue(_shader, _viewRay, viewRay, ShaderUniformDataType.Vec4);
        Vec3(_fogColor, Rgb(RenderSettings.FogColor));
        Vec3(_fog, new Vector3(RenderSettings.FogStart, RenderSettings.FogEnd, RenderSettings.Fog ? 1f : 0f));
        IdentityModel = false;
    }

    /// <summary>A material's colour and switches, and its texture (or the white one) in slot 0.</summary>
    public void SetMaterial(Material m, uint textureId)
    {
        var c = m.Color;
        RL.SetShaderValue(_shader, _color, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_shader, _vertexColors, m.VertexColors ? 1 : 0, ShaderUniformDataType.Int);
        RL.SetShaderValue(_shader, _unlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);
    }

    public void SetModel(in Matrix4x4 world, bool identity)
    {
        RL.SetShaderValueMatrix(_shader, _model, Matrix4x4.Transpose(world));
        Matrix4x4 n = Matrix4x4.Identity;
        if (!identity && Matrix4x4.Invert(world, out var inv)) n = Matrix4x4.Transpose(inv);
        RL.SetShaderValueMatrix(_shader, _normal, Matrix4x4.Transpose(n));
        IdentityModel = identity;
    }

    /// <summary>Particles: world-space quads, white material, vertex colours, unlit.</summary>
    public void SetParticles()
    {
        SetModel(Matrix4x4.Identity, identity: true);
        RL.SetShaderValue(_shader, _color, Vector4.One, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_shader, _vertexColors, 1, ShaderUniformDataType.Int);
        RL.SetShaderValue(_shader, _unlit, 1, ShaderUniformDataType.Int);
    }

    void Vec3(int loc, Vector3 v) => RL.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
