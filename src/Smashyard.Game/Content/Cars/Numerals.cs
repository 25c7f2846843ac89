using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Cars;

/// <summary>Seven-segment digits made of flat quads: racing numbers painted on doors and roofs.</summary>
public static class Numerals
{
    // segments a..g as bits: a top, b top-right, c bottom-right, d bottom, e bottom-left, f top-left, g middle
    static readonly int[] Segments = { 0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111 };

    /// <summary>Digits on a side panel facing ±x (<paramref name="side"/> -1 left, 1 right), <paramref name="height"/> tall.</summary>
    public static void Draw(MeshBuilder mb, int number, Vector3 center, int side, float height, Color color)
        => DrawDigits(mb, number, height, color, (u, v, su, sv) => MeshKit.WallQuad(mb, color, center + new Vector3(0, v, side * u), su, sv, new Vector3(side, 0, 0)));

    /// <summary>Digits lying on a roof, read from the car's rear.</summary>
    public static void DrawFlat(MeshBuilder mb, int number, Vector3 center, float height, Color color)
        => DrawDigits(mb, number, height, color, (u, v, su, sv) => MeshKit.FloorQuad(mb, color, center.X + u - su * 0.5f, center.Z + v - sv * 0.5f, center.X + u + su * 0.5f, center.Z + v + sv * 0.5f, center.Y));

    static void DrawDigits(MeshBuilder mb, int number, float height, Color color, Action<float, float, float, float> seg)
    {
        string digits = Math.Abs(number).ToString(System.Globalization.CultureInfo.InvariantCulture);
        float w = height * 0.5f, t = height * 0.12f, gap = height * 0.2f;
        float total = digits.Length * w + (digits.Length - 1) * gap;
        for (int i = 0; i < digits.Length; i++)
        {
            int bits = Segments[digits[i] - '0'];
            float cx = -total * 0.5f + w * 0.5f + i * (w + gap);
            float hh = height * 0.5f;
            if ((bits & 1) != 0) seg(cx, hh, w, t);
            if ((bits & 2) != 0) seg(cx + w * 0.5f, hh * 0.5f, t, hh);
            if ((bits & 4) != 0) seg(cx + w * 0.5f, -hh * 0.5f, t, hh);
            if ((bits & 8) != 0) seg(cx, -hh, w, t);
            if ((bits & 16) != 0) seg(cx - w * 0.5f, -hh * 0.5f, t, hh);
            if ((bits & 32) != 0) seg(cx - w * 0.5f, hh * 0.5f, t, hh);
            if ((bits & 64) != 0) seg(cx, 0, w, t);
        }
    }
}
