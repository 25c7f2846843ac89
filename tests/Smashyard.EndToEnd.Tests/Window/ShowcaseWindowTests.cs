/*
 * Starts the built game as a separate process and checks what a player would see: pixels of a
 * screenshot, or the text printed. WindowProcess does the launching, under a virtual display or
 * without one, and turns the PNG into RGB bytes. ShowcaseFrame holds the picture checks and runs
 * once per render scale, so full and half resolution must pass the same points and colours. Every
 * run has its own temporary folder, removed afterwards.
 */
namespace Smashyard.EndToEnd.Tests.Window;

public class ShowcaseWindowTests
{
    // at a reduced 3D resolution the scene is drawn small and stretched back over the whole window, the right way up, under the UI
    [XvfbFact]
    public void TheShowcaseRendersSkyGroundAndUi()
    {
        foreach (int renderScale in (int[])[100, 50])
            ShowcaseFrame(renderScale);
    }

    static void ShowcaseFrame(int renderScale)
    {
        string dir = Path.Combine(Path.GetTempPath(), "smashyard-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "shot.png");
            string data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            // At 100 no settings file is written, so that pass also covers the game's defaults.
            // Any other scale must be on disk before the process starts.
            if (renderScale != 100) File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"version\":1,\"display\":{{\"renderScale\":{renderScale}}}}}");
            var (code, output) = WindowProcess.Run(true, new[] { "--scene", "Showcase", "--seconds", "2.5", "--screenshot", shot, "--data-dir", data });
            Assert.True(code == 0, $"exit {code}: {output}");
            Assert.True(File.Exists(shot), output);
            var px = WindowProcess.ReadRgb(shot, out int w, out int h);
            // The size must match the virtual screen set up in WindowProcess.Run, and at half
            // scale too, since only the 3D scene is drawn smaller. At turns a point into an offset
            // of three bytes per pixel, row by row: (880,175) is (175 * 1280 + 880) * 3 = 674640.
            Assert.Equal((1280, 720), (w, h));
            (int r, int g, int b) At(int x, int y) { int i = (y * w + x) * 3; return (px[i], px[i + 1], px[i + 2]); }

            var colours = new HashSet<int>();
            // Looks at every 97th pixel, about 9,500 of 921,600. As 97 shares no factor with the
            // width of 1280, the samples drift across the columns instead of staying in a few.
            for (int i = 0; i < px.Length; i += 3 * 97) colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
            Assert.True(colours.Count > 200, $"{renderScale} %: the frame looks blank ({colours.Count} colours)");

            // Sky is tested high in the frame and grass low, so a picture stretched back upside
            // down fails.
            var sky = At(880, 175);
            Assert.True(sky.b > 170 && sky.b >= sky.r, $"{renderScale} %: sky expected at (880,175), saw {sky}");
            var grass = At(760, 650);
            Assert.True(grass.g > grass.r + 20 && grass.g > grass.b + 20, $"{renderScale} %: grass expected at (760,650), saw {grass}");
            var panel = At(300, 235);
            Assert.True(panel.r < 90 && panel.g < 90 && panel.b < 110, $"{renderScale} %: the dark status panel expected at (300,235), saw {panel}");
            var button = At(232, 667);
            // Each channel may differ by up to 29 from (46,158,107), so red passes from 17 to 75.
            Assert.True(Math.Abs(button.r - 46) < 30 && Math.Abs(button.g - 158) < 30 && Math.Abs(button.b - 107) < 30, $"{renderScale} %: the green sound button expected at (232,667), saw {button}");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [XvfbFact]
    public void AMachineWithoutSoundSaysSoInOneLineOfTheGamesOwn()
    {
        // The folder is left for the game to create. If it never does, Directory.Delete throws
        // DirectoryNotFoundException, an IOException, which the cleanup swallows so that it cannot
        // hide the real failure.
        string dir = Path.Combine(Path.GetTempPath(), "smashyard-nosound-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = WindowProcess.Run(true, new[] { "--scene", "Showcase", "--frames", "20", "--data-dir", dir });
            Assert.True(code == 0, $"exit {code}: {output}");
            var lines = output.Split('\n');
            // native libraries print nothing of their own; what they report arrives through the game's log
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.StartsWith("WARNING: ", StringComparison.Ordinal) || l.StartsWith("INFO: ", StringComparison.Ordinal));
            int audioLines = lines.Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("AUDIO", StringComparison.Ordinal));
            // a machine with a sound card says nothing about audio; one without says it once
            Assert.True(audioLines <= 1, "more than one line about audio:\n" + output);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// A plain Fact, because this case needs neither a virtual display nor ImageMagick.
    /// </summary>
    [Fact]
    public void WithoutADisplayTheWindowHostExplainsWhatToDo()
    {
        string dir = Path.Combine(Path.GetTempPath(), "smashyard-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = WindowProcess.Run(false, new[] { "--scene", "Showcase", "--frames", "5", "--data-dir", dir }, psi =>
            {
                // Both variables must go, since either one could lead to a display. The change
                // touches the child's environment, not that of the test process.
                psi.Environment.Remove("DISPLAY");
                psi.Environment.Remove("WAYLAND_DISPLAY");
            });
            Assert.Equal(2, code);
            Assert.Contains("--headless", output);
            Assert.Contains("xvfb-run -a", output);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
