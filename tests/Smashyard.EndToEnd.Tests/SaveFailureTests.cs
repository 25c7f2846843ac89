/*
 * Saves once on a small writable disk, makes that disk read-only and plays again, expecting a
 * notice, exit code 3 and an untouched save.
 */
using Smashyard.Engine.Tests.Prefs;

namespace Smashyard.EndToEnd.Tests;

/// <summary>A run whose progress cannot reach the disk says so: a notice while it plays, exit code 3 on the way out.</summary>
public sealed class SaveFailureTests
{
    [SmallDiskFact]
    public void A_run_on_a_disk_that_turned_read_only_tells_the_player_and_exits_3()
    {
        using var disk = new SmallDisk(1024);
        string data = Path.Combine(disk.Dir, "data");
        // The script lives outside the small disk, so it can still be deleted once that disk is
        // read-only.
        string script = Path.Combine(Path.GetTempPath(), $"smashyard-ro-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, "set pref ScriptProbe int 5\nuntil log Progress could not be saved 10\nexpect log folder is read-only\nquit\n");
        try
        {
            Assert.Equal(0, Program.Main(new[] { "--headless", "--data-dir", data, "--frames", "30" }));
            // These bytes are the reference: the failed save must leave the earlier file exactly
            // as it was, neither cut short nor emptied.
            byte[] before = File.ReadAllBytes(Path.Combine(data, "prefs.json"));
            disk.MakeReadOnly();
            Assert.Equal(3, Program.Main(new[] { "--headless", "--data-dir", data, "--script", script }));
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        }
        finally { File.Delete(script); }
    }
}
