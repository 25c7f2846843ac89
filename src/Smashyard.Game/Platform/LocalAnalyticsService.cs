using System.Globalization;
using System.Text.Json;
using Smashyard.Engine;

namespace Smashyard.Game.Platform;

/// <summary>
/// The local analytics stand-in: each accepted event becomes one JSON object on its own line of
/// "analytics.jsonl" in the data folder: {"name":..., "parameter": null | {"name":..., "value":...},
/// "time": ISO 8601}. The file is readable by its owner only and is rotated at <see cref="RotateBytes"/>.
/// A write that cannot be made (no data folder, folder gone, disk full) throws; the analytics facade catches it.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    /// <summary>Size past which the file is moved to analytics.jsonl.1 and a new one begun, as the log is.</summary>
    public const long RotateBytes = 4 * 1024 * 1024;

    public void LogEvent(string name) => Append(name, null, null, 0);
    public void LogEvent(string name, string parameterName, string value) => Append(name, parameterName, value ?? "", 0);
    public void LogEvent(string name, string parameterName, int value) => Append(name, parameterName, null, value);

    static void Append(string name, string? parameterName, string? text, int number)
    {
        ArgumentNullException.ThrowIfNull(name);
        string path = DataPaths.File(FileName) ?? throw new InvalidOperationException("no data folder: analytics events cannot be stored");
        byte[] line = Encode(name, parameterName, text, number);

        if (SafeFile.KindAt(path) == "file" && new FileInfo(path).Length > RotateBytes)
            File.Move(path, path + ".1", overwrite: true);
        // owner-only like the prefs and the log, never through a planted link; read and write so the last
        // byte can be checked: a line cut short by an earlier failed write gets its end of line first, so
        // one bad write never spoils the line after it
        using var fs = SafeFile.OpenAppend(path, alsoRead: true);
        bool needsBreak = false;
        if (fs.CanSeek && fs.Length > 0)
        {
            fs.Seek(-1, SeekOrigin.End);
            needsBreak = fs.ReadByte() != '\n';
        }
        if (fs.CanSeek) fs.Seek(0, SeekOrigin.End);
        if (needsBreak) fs.WriteByte((byte)'\n');
        fs.Write(line);
        fs.Flush();
    }

    internal static byte[] Encode(string name, string? parameterName, string? text, int number)
    {
        var buffer = new MemoryStream(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            if (parameterName == null) w.WriteNull("parameter");
            else
            {
                w.WriteStartObject("parameter");
                w.WriteString("name", parameterName);
                if (text != null) w.WriteString("value", text); else w.WriteNumber("value", number);
                w.WriteEndObject();
            }
            w.WriteString("time", Smashyard.Engine.Calendar.Now.ToString("o", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
