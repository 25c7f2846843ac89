using Smashyard.Engine;

namespace Smashyard.Game.Content.Arena;

/// <summary>The materials of one built environment; static geometry merges per material.</summary>
public sealed class EnvironmentMaterials
{
    public Material World { get; } = new("world") { VertexColors = true };
    public Material Lamps { get; } = new("lamps") { VertexColors = true, Unlit = true };
    /// <summary>The two crowd materials (AudienceController's mAudienceMaterial and mAudienceMaterial1); alternate stand segments use each.</summary>
    public Material Crowd { get; }
    public Material Crowd1 { get; }
    public Texture2D[] CrowdTextures { get; }
    /// <summary>The sponsors' boards, every banner and billboard of the environment in one picture (one draw call for all).</summary>
    public Material Sponsors { get; }

    public EnvironmentMaterials()
    {
        CrowdTextures = CrowdPictures.Make();
        Crowd = new Material("crowd") { Texture = CrowdTextures[0] };
        Crowd1 = new Material("crowd1") { Texture = CrowdTextures[2] };
        Sponsors = new Material("sponsors") { VertexColors = true, Texture = Arena.Sponsors.Picture() };
    }
}
