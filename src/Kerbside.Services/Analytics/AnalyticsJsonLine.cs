/*
 * Turns one analytics event or user property into a single JSON object, returned as a string
 * without a line break; the callers that write it to a file add that. Both public builders hand
 * their field-writing steps to a shared writer, which supplies the enclosing braces and the UTF-8
 * buffer. No state changes between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kerbside.Game.Platform;

namespace Kerbside.Services.Analytics;

/// <summary>
/// One analytics record as a JSON line:
/// {"ts":"2025-01-31T12:00:00.000Z","type":"event","name":"level_win","params":[{"name":"levelNo","value":"3"}]}
/// {"ts":"...","type":"user_property","name":"session_count","value":"1"}
/// Text values are JSON strings, integers and doubles JSON numbers (a double that is not finite is written
/// as the string "NaN", "Infinity" or "-Infinity", as JSON has no number for it).
/// </summary>
public static class AnalyticsJsonLine
{
    private static readonly JsonWriterOptions Options = new() { Indented = false };

    /// <summary>
    /// Converts before formatting, because the Z is only literal text; a DateTime of unspecified
    /// kind is taken as local time. At UTC+2, local 14:00 becomes 12:00:00.000Z.
    /// </summary>
    public static string Timestamp(DateTime utc) =>
        utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    public static string Event(DateTime utc, string name, IReadOnlyList<AnalyticsParameter> parameters) => Write(w =>
    {
        w.WriteString("ts", Timestamp(utc));
        w.WriteString("type", "event");
        w.WriteString("name", name);
        w.WriteStartArray("params");
        foreach (var p in parameters)
        {
            w.WriteStartObject();
            w.WriteString("name", p.Name);
            switch (p.Kind)
            {
                case AnalyticsParameterKind.Integer: w.WriteNumber("value", p.Integer); break;
                // The finite check must come first, since WriteNumber throws on NaN and the
                // infinities; those fall to the next case.
                case AnalyticsParameterKind.Double when double.IsFinite(p.Double): w.WriteNumber("value", p.Double); break;
                case AnalyticsParameterKind.Double: w.WriteString("value", p.Double.ToString(CultureInfo.InvariantCulture)); break;
                default: w.WriteString("value", p.Text); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    public static string UserProperty(DateTime utc, string name, string value) => Write(w =>
    {
        w.WriteString("ts", Timestamp(utc));
        w.WriteString("type", "user_property");
        w.WriteString("name", name);
        w.WriteString("value", value);
    });

    private static string Write(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so this block must end before the buffer is read.
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
