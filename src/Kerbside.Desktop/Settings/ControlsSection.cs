using System.Text.Json;
using System.Text.Json.Serialization;
using Kerbside.Engine.Input;

namespace Kerbside.Desktop.Settings;

/// <summary>
/// The "controls" object of settings.json: one member per action, each {"keys": [...], "pad": [...]} with
/// control names ("Up", "W", "RightTrigger", "LeftX-"). The file's text is kept as written and each entry is
/// read on its own by <see cref="ToBindings"/>, so one damaged entry never costs the others or the file.
/// </summary>
[JsonConverter(typeof(ControlsSectionConverter))]
public sealed record ControlsSection(string Json)
{
    public static ControlsSection From(BindingTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        // Written by hand: the defaults are made at every start, before the first frame, and the serializer's
        // first use costs tens of milliseconds.
        return Compact(writer =>
        {
            writer.WriteStartObject();
            foreach (var (action, binding) in table.All)
            {
                writer.WriteStartObject(action);
                WriteNames(writer, "keys", binding.Keys);
                WriteNames(writer, "pad", binding.Pad);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        });
    }

    /// <summary>Kept in one compact form, so equal contents compare equal however the file was laid out.</summary>
    public static ControlsSection From(JsonElement element) => Compact(element.WriteTo);

    private static ControlsSection Compact(Action<Utf8JsonWriter> write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer)) write(writer);
        return new ControlsSection(System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    private static void WriteNames(Utf8JsonWriter writer, string member, IReadOnlyList<string> names)
    {
        writer.WriteStartArray(member);
        foreach (var name in names) writer.WriteStringValue(name);
        writer.WriteEndArray();
    }

    public BindingTable ToBindings(List<string> problems)
    {
        using var document = JsonDocument.Parse(Json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            problems.Add("controls is not an object of actions; using the default bindings");
            return BindingTable.Defaults;
        }
        var entries = new List<(string, IReadOnlyList<string>?, IReadOnlyList<string>?)>();
        foreach (var property in document.RootElement.EnumerateObject())
        {
            var (action, element) = (property.Name, property.Value);
            if (element.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"controls: {action} is not an object with keys and pad; using its default");
                continue;
            }
            entries.Add((action, Names(action, element, "keys", problems), Names(action, element, "pad", problems)));
        }
        return BindingTable.FromEntries(entries, problems);
    }

    private static List<string>? Names(string action, JsonElement entry, string member, List<string> problems)
    {
        JsonElement? list = null;
        foreach (var property in entry.EnumerateObject())
            if (string.Equals(property.Name, member, StringComparison.OrdinalIgnoreCase)) list = property.Value;
        if (list is not { } found) return null;
        if (found.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"controls: {action}: {member} is not a list of names; using its default");
            return null;
        }
        var names = new List<string>();
        foreach (var item in found.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String) names.Add(item.GetString()!);
            else problems.Add($"controls: {action}: {member} entry {item.GetRawText()} is not a name; skipped");
        }
        return names;
    }
}

/// <summary>Keeps the controls object's JSON text as it stands; its meaning is read later, entry by entry.</summary>
public sealed class ControlsSectionConverter : JsonConverter<ControlsSection>
{
    public override ControlsSection Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using var document = JsonDocument.ParseValue(ref reader);
        return ControlsSection.From(document.RootElement);
    }

    public override void Write(Utf8JsonWriter writer, ControlsSection value, JsonSerializerOptions options)
    {
        using var document = JsonDocument.Parse(value.Json);
        document.RootElement.WriteTo(writer);
    }
}
