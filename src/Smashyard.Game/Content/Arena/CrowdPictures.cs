using Smashyard.Engine;

namespace Smashyard.Game.Content.Arena;

/// <summary>
/// Pixel-art pictures of a row of spectators on a clear background (the stand shows between them). Each person
/// has a build of their own (tall or short, broad or slight), a shirt, skin and hair or hat, and some carry a
/// scarf, a flag or a foam hand. Each picture is the same crowd in another pose (arms up, bobbing), so swapping
/// pictures on the two crowd materials makes the stands cheer. The stand quads show different stretches of the
/// row, some mirrored, so neighbouring blocks do not repeat.
/// </summary>
public static class CrowdPictures
{
    public const int Width = 512, Height = 48, PeoplePerPicture = 32;
    static readonly Color32 Clear = new(0, 0, 0, 0);
    static readonly Color32[] Shirts =
    {
        Color.Hex("#E63946"), Color.Hex("#F1C453"), Color.Hex("#2A9D8F"), Color.Hex("#457B9D"), Color.Hex("#F4A261"), Color.Hex("#E9ECEF"),
        Color.Hex("#6D597A"), Color.Hex("#90BE6D"), Color.Hex("#1D3557"), Color.Hex("#D62828"), Color.Hex("#3A3A3A"), Color.Hex("#FF7F50"),
    };
    static readonly Color32[] Skins = { Color.Hex("#F1C27D"), Color.Hex("#C68642"), Color.Hex("#8D5524"), Color.Hex("#FFDBAC"), Color.Hex("#E0AC69"), Color.Hex("#5C3A21") };
    static readonly Color32[] Hair = { Color.Hex("#2B1D14"), Color.Hex("#5A3A22"), Color.Hex("#B5843B"), Color.Hex("#1A1A1A"), Color.Hex("#8A8A8A") };
    static readonly Color32[] Hats = { Color.Hex("#C0392B"), Color.Hex("#F5F5F5"), Color.Hex("#2C3E50"), Color.Hex("#F39C12") };
    static readonly Color32 Trousers = Color.Hex("#2F3447"), FoamHand = Color.Hex("#FFD23F"), Pole = Color.Hex("#CFCFCF");

    /// <summary>Poses a spectator steps through: arms down, bobbing up, both arms up, left arm up, jumping with arms up, right arm up.</summary>
    public const int Poses = 6;

    /// <summary>What a spectator wears and carries, fixed for the person across the pictures.</summary>
    readonly record struct Person(int HalfWidth, int Shoulders, int Head, Color32 Shirt, Color32 Skin, Color32 Hair, int Top, Color32 TopColor, int Carry, Color32 CarryColor);

    /// <summary>
    /// <paramref name="count"/> pictures of the same crowd. Each spectator takes the next pose from one
    /// picture to the next, starting from a pose of its own, so no two pictures are alike (up to
    /// <see cref="Poses"/>). The stands' two materials step a shared index: six pictures keep both moving.
    /// </summary>
    public static Texture2D[] Make(int count = Poses)
    {
        var people = Cast();
        var pics = new Texture2D[count];
        for (int f = 0; f < count; f++) pics[f] = MakeOne(f, people);
        return pics;
    }

    static Person[] Cast()
    {
        var rng = new Random(11);
        var list = new Person[PeoplePerPicture];
        for (int p = 0; p < list.Length; p++)
        {
            int carry = rng.Next(10) switch { 0 => 1, 1 => 2, 2 => 3, _ => 0 }; // scarf, flag, foam hand, nothing
            list[p] = new Person(
                HalfWidth: 3 + rng.Next(3), Shoulders: 20 + rng.Next(9), Head: 2 + rng.Next(2),
                Shirt: Shirts[rng.Next(Shirts.Length)], Skin: Skins[rng.Next(Skins.Length)], Hair: Hair[rng.Next(Hair.Length)],
                Top: rng.Next(5), TopColor: Hats[rng.Next(Hats.Length)], // 0 short hair, 1 long hair, 2 cap, 3 beanie, 4 bald
                Carry: carry, CarryColor: Shirts[rng.Next(Shirts.Length)]);
        }
        return list;
    }

    static Texture2D MakeOne(int frame, Person[] people)
    {
        var t = new Texture2D(Width, Height, $"crowd {frame}") { PointFilter = true };
        Array.Fill(t.Pixels, Clear);
        int slot = Width / PeoplePerPicture;
        for (int p = 0; p < people.Length; p++)
        {
            var m = people[p];
            int pose = (frame + p * 5) % Poses;
            int bob = pose is 1 ? -2 : pose is 4 ? -4 : 0;
            bool leftUp = pose is 2 or 3 or 4, rightUp = pose is 2 or 4 or 5;
            int cx = p * slot + slot / 2 + (p % 3 - 1), sh = m.Shoulders + bob, w = m.HalfWidth, hd = m.Head;
            // legs show below the shirt only on the tallest, the rest stand behind the row in front
            Fill(t, cx - w + 1, sh + 13, cx + w - 1, Height - 1, Trousers);
            Fill(t, cx - w, sh, cx + w, Math.Min(sh + 13, Height - 1), m.Shirt);
            int headTop = sh - 2 * hd - 2;
            Fill(t, cx - hd, headTop, cx + hd, sh - 1, m.Skin);
            switch (m.Top)
            {
                case 0: Fill(t, cx - hd, headTop - 1, cx + hd, headTop, m.Hair); break;
                case 1: Fill(t, cx - hd - 1, headTop - 1, cx + hd + 1, headTop, m.Hair); Fill(t, cx - hd - 1, headTop, cx - hd - 1, sh + 1, m.Hair); Fill(t, cx + hd + 1, headTop, cx + hd + 1, sh + 1, m.Hair); break;
                case 2: Fill(t, cx - hd, headTop - 2, cx + hd, headTop, m.TopColor); Fill(t, cx, headTop, cx + hd + 2, headTop, m.TopColor); break;
                case 3: Fill(t, cx - hd - 1, headTop - 3, cx + hd + 1, headTop + 1, m.TopColor); break;
            }
            Arm(t, cx - w - 2, sh, leftUp, m);
            Arm(t, cx + w + 1, sh, rightUp, m);
            if (m.Carry == 1 && leftUp && rightUp) Fill(t, cx - w - 2, sh - 11, cx + w + 2, sh - 9, m.CarryColor); // a scarf held up between both hands
            if (m.Carry == 2) // a flag on a pole, waved from one side to the other
            {
                int px = rightUp ? cx + w + 2 : cx - w - 1;
                Fill(t, px, sh - 18, px, sh + 2, Pole);
                int dir = pose % 2 == 0 ? 1 : -1;
                Fill(t, Math.Min(px + dir, px + dir * 7), sh - 18, Math.Max(px + dir, px + dir * 7), sh - 13, m.CarryColor);
            }
            if (m.Carry == 3 && rightUp) Fill(t, cx + w + 1, sh - 15, cx + w + 3, sh - 10, FoamHand);
        }
        t.Apply();
        return t;
    }

    static void Arm(Texture2D t, int x, int shoulders, bool up, Person m)
    {
        if (up) { Fill(t, x, shoulders - 9, x + 1, shoulders + 1, m.Shirt); Fill(t, x, shoulders - 11, x + 1, shoulders - 10, m.Skin); }
        else { Fill(t, x, shoulders + 1, x + 1, shoulders + 9, m.Shirt); Fill(t, x, shoulders + 10, x + 1, shoulders + 11, m.Skin); }
    }

    static void Fill(Texture2D t, int x0, int y0, int x1, int y1, Color32 c)
    {
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0); x1 = Math.Min(t.Width - 1, x1); y1 = Math.Min(t.Height - 1, y1);
        for (int y = y0; y <= y1; y++) for (int x = x0; x <= x1; x++) t.Pixels[y * t.Width + x] = c;
    }
}
