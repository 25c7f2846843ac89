using Smashyard.Engine;

namespace Smashyard.Game.Content.Arena;

/// <summary>
/// Pixel-art pictures of a row of spectators. Each picture is the same crowd in another pose
/// (arms up, bobbing), so swapping pictures on the two crowd materials makes the stands cheer.
/// </summary>
public static class CrowdPictures
{
    public const int Width = 128, Height = 32, PeoplePerPicture = 10;
    static readonly Color32 Stand = Color.Hex("#3A3B42");
    static readonly Color32[] Shirts = { Color.Hex("#E63946"), Color.Hex("#F1C453"), Color.Hex("#2A9D8F"), Color.Hex("#457B9D"), Color.Hex("#F4A261"), Color.Hex("#E9ECEF"), Color.Hex("#6D597A"), Color.Hex("#90BE6D") };
    static readonly Color32[] Skins = { Color.Hex("#F1C27D"), Color.Hex("#C68642"), Color.Hex("#8D5524"), Color.Hex("#FFDBAC"), Color.Hex("#E0AC69") };

    /// <summary>Poses a spectator steps through: arms down, bobbing up, both arms up, left arm up, jumping with arms up, right arm up.</summary>
    public const int Poses = 6;

    /// <summary>
    /// <paramref name="count"/> pictures of the same crowd. Each spectator takes the next pose from one
    /// picture to the next, starting from a pose of its own, so no two pictures are alike (up to
    /// <see cref="Poses"/>). The stands' two materials step a shared index: six pictures keep both moving.
    /// </summary>
    public static Texture2D[] Make(int count = Poses)
    {
        var pics = new Texture2D[count];
        for (int f = 0; f < count; f++) pics[f] = MakeOne(f);
        return pics;
    }

    static Texture2D MakeOne(int frame)
    {
        var t = new Texture2D(Width, Height, $"crowd {frame}") { PointFilter = true };
        Array.Fill(t.Pixels, Stand);
        int slot = Width / PeoplePerPicture;
        for (int p = 0; p < PeoplePerPicture; p++)
        {
            int seed = p * 7 + 3;
            var shirt = Shirts[seed % Shirts.Length];
            var skin = Skins[(seed / 3) % Skins.Length];
            int pose = (frame + p * 5) % Poses;
            int bob = pose is 1 or 4 ? -2 : 0;
            bool leftUp = pose is 2 or 3 or 4, rightUp = pose is 2 or 4 or 5;
            int cx = p * slot + slot / 2, shoulders = 16 + bob;
            Fill(t, cx - 4, shoulders, cx + 4, Height - 1, shirt);
            Fill(t, cx - 2, shoulders - 6, cx + 2, shoulders - 1, skin);
            Fill(t, cx - 2, shoulders - 7, cx + 2, shoulders - 6, Color.Hex(p % 2 == 0 ? "#2B1D14" : "#5A3A22"));
            if (leftUp) { Fill(t, cx - 7, shoulders - 9, cx - 5, shoulders + 1, shirt); Fill(t, cx - 7, shoulders - 11, cx - 5, shoulders - 10, skin); }
            else Fill(t, cx - 6, shoulders + 1, cx - 5, shoulders + 8, shirt);
            if (rightUp) { Fill(t, cx + 5, shoulders - 9, cx + 7, shoulders + 1, shirt); Fill(t, cx + 5, shoulders - 11, cx + 7, shoulders - 10, skin); }
            else Fill(t, cx + 5, shoulders + 1, cx + 6, shoulders + 8, shirt);
        }
        t.Apply();
        return t;
    }

    static void Fill(Texture2D t, int x0, int y0, int x1, int y1, Color32 c)
    {
        for (int y = y0; y <= y1; y++) for (int x = x0; x <= x1; x++) t.SetPixel(x, y, c);
    }
}
