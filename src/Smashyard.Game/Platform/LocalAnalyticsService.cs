using System.Globalization;
using System.Text.Json;
using Smashyard.Engine;

namespace Smashyard.Game.Platform;

/// <summary>
/// The local analytics stand-in: each accepted event becomes one JSON object on its own line of
/// "analytics.jsonl" in the data folder: {"name":..., "parameter": null | {"name":..., "value":...},
/// "time": ISO 8601}. A write that cannot be made (no data folder, folder gone, disk full) throws; the
/// analytics facade catches it.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    public void LogEvent(string name) => Append(name, null, null, 0);
    public void LogEvent(string name, string parameterName, string value) => Append(name, parameterName, value ?? "", 0);
    public void LogEvent(string name, string parameterName, int value) => Append(name, parameterName, null, value);

    static void Append(string name, string? parameterName, string? text, int number)
    {
        ArgumentNullException.ThrowIfNull(name);
        string path = DataPaths.File(FileName) ?? throw new InvalidOperationException("no data folder: analytics events cannot be stored");
        byte[] line = Encode(name, parameterName, text, number);

        // ReadWrite so the last byte can be checked: a line cut short by an earlier failed write gets its
        // end of line first, so one bad write never spoils the line after it
        using var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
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
