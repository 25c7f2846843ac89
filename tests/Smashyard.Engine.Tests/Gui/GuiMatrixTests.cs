/*
 * Checks how GUI rotations build up and when they are dropped, by recording the rectangle and
 * matrix of each draw call. RunFrame drives the OnGui of a Radar script, which rotates and draws,
 * and the RecordingBackend keeps what arrives. The test then applies the recorded matrices to a
 * known point. The backend has to be set before the frames run, or the draws are not recorded.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Engine.Tests.UI;

namespace Smashyard.Engine.Tests.GuiPass;

public class GuiMatrixTests
{
    sealed class RecordingBackend : IGuiBackend
    {
        public readonly List<(Rect rect, Matrix3x2 m)> Draws = new();
        public void DrawTexture(Rect rect, Texture2D texture, Matrix3x2 matrix, Color tint) => Draws.Add((rect, matrix));
        public float ScreenWidth => 800;
        public float ScreenHeight => 600;
    }

    sealed class Radar : Script
    {
        public readonly Texture2D Tex = new(2, 2);
        /// <summary>
        /// Holds the matrix seen on entry to each pass; a rotation left over from the previous
        /// frame would show here as a non-identity value.
        /// </summary>
        public readonly List<Matrix3x2> AtStart = new();
        protected override void OnGui()
        {
            AtStart.Add(Engine.Gui.Matrix);
            var pivot = new Vector2(100, 100);
            Engine.Gui.RotateAroundPivot(30, pivot);
            Engine.Gui.DrawTexture(new Rect(90, 40, 20, 20), Tex);
            Engine.Gui.RotateAroundPivot(60, pivot);
            Engine.Gui.BeginGroup(new Rect(10, 20, 50, 50));
            Engine.Gui.DrawTexture(new Rect(0, 0, 5, 5), Tex);
            Engine.Gui.EndGroup();
        }
    }

    [Fact]
    public void RotationsAddUpWithinAPassAndResetEachPass()
    {
        using var scope = new RuntimeScope(); var rt = scope.Runtime;
        var backend = new RecordingBackend();
        Engine.Gui.Backend = backend;
        var radar = new SceneObject("Radar").AddComponent<Radar>();
        rt.RunFrame();
        rt.RunFrame();
        Assert.All(radar.AtStart, m => Assert.True(m.IsIdentity));
        // Two frames with two draws each.
        Assert.Equal(4, backend.Draws.Count);
        // the point straight above the pivot turns 30 degrees clockwise on screen (y down), then 90 in total
        var first = Vector2.Transform(new Vector2(100, 50), backend.Draws[0].m);
        Assert.Equal(100 + 50 * MathF.Sin(MathF.PI / 6), first.X, 3);
        Assert.Equal(100 - 50 * MathF.Cos(MathF.PI / 6), first.Y, 3);
        var second = Vector2.Transform(new Vector2(100, 50), backend.Draws[1].m);
        Assert.Equal(150, second.X, 3);
        Assert.Equal(100, second.Y, 3);
        Assert.Equal(new Rect(10, 20, 5, 5), backend.Draws[1].rect); // inside the group
        Assert.Equal(800, Engine.Gui.ScreenWidth);
    }
}
