namespace Smashyard.Engine.Tests.Automation;

/// <summary>A script file is read with a size cap: an endless device or a huge file is refused, not read into memory.</summary>
public sealed class ScriptFileLimitTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("smashyard-script-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_script_over_the_cap_is_refused()
    {
        string path = Path.Combine(_dir, "big.txt");
        using (var w = new StreamWriter(path))
            while (w.BaseStream.Length <= DriverScript.MaxScriptBytes) w.Write("wait 0.1\n# padding padding padding padding padding padding padding padding\n");
        var e = Assert.Throws<ScriptParseException>(() => DriverScript.Load(path));
        Assert.Contains("larger than", e.Message);
    }

    [Fact]
    public void An_endless_device_is_refused()
    {
        if (!OperatingSystem.IsLinux()) return;
        var e = Assert.Throws<ScriptParseException>(() => DriverScript.Load("/dev/zero"));
        Assert.Contains("larger than", e.Message);
    }

    [Fact]
    public void A_script_with_a_byte_order_mark_reads()
    {
        string path = Path.Combine(_dir, "bom.txt");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "wait 1\nquit\n"u8.ToArray()]);
        Assert.Equal(2, DriverScript.Load(path).Commands.Count);
    }
}
