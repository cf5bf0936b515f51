/*
 * Parses JSON text and turns its fields into typed values while collecting every problem in one
 * list, so one pass over a file can show several mistakes. ReadFile owns the run: it parses the
 * text, hands a fresh reader and the root element to the caller's function, then drops that
 * function's result if anything was reported. The field methods share TryGet for the missing-field
 * test and do not throw on a bad field; they report it and return a fallback, zero, null or empty
 * value so that reading goes on. The caller passes the path of the enclosing object along, and
 * that path becomes the subject of each problem.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Content;

/// <summary>
/// Reads typed fields out of a parsed JSON document and records a problem, naming the file, the object
/// and the field, for every field that is missing or of the wrong kind.
/// </summary>
internal sealed class JsonFieldReader
{
    private readonly string _file;
    private readonly List<ContentProblem> _problems = [];

    public JsonFieldReader(string file) => _file = file;

    public IReadOnlyList<ContentProblem> Problems => _problems;
    public bool HasProblems => _problems.Count > 0;

    /// <summary>
    /// Adding a problem here is enough to make ReadFile return a null value, so callers also use it
    /// for rules of their own that the field methods don't check.
    /// </summary>
    public void Report(string subject, string message) => _problems.Add(new ContentProblem(_file, subject, message));

    /// <summary>
    /// Comments and trailing commas are accepted because people edit these files by hand. Nesting
    /// deeper than 16 levels makes the parser throw, which ReadFile reports as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    /// <summary>
    /// Parses a content file whose top is a JSON object and reads it with <paramref name="read"/>. The value is
    /// null when the text is not JSON or any field is missing or malformed; every problem names the file, the
    /// object and the field.
    /// </summary>
    public static ContentResult<T> ReadFile<T>(string json, string fileName, Func<JsonFieldReader, JsonElement, T> read) where T : class
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
            return ContentResult.Failed<T>(new ContentProblem(fileName, where, "not valid JSON: " + FirstSentence(e.Message)));
        }

        // Elements can't be read once the document is disposed, so the read function must copy out
        // what it needs and not keep a JsonElement or a lazy query over one in its result.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return ContentResult.Failed<T>(new ContentProblem(fileName, "", "expected a JSON object at the top"));
            var r = new JsonFieldReader(fileName);
            var value = read(r, root);
            // The value may hold zeros put in for bad fields, so a single problem is enough to
            // withhold it.
            return new ContentResult<T>(r.HasProblems ? null : value, r.Problems);
        }
    }

    /// <summary>
    /// The parser's message goes on with its own position after the first sentence; that part is
    /// cut because the subject already gives the position. The full stop is kept, and a message
    /// without ". " comes back whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..(cut + 1)] : message;
    }

    /// <summary>
    /// Gives "mode" for a field at the top and "parkingBay.size" for one inside an object.
    /// </summary>
    private static string Field(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    /// <summary>
    /// An explicit null counts as missing. The kind test must come first because TryGetProperty
    /// throws on anything but an object; an array entry that is a plain number therefore has each
    /// of its required fields reported as missing.
    /// </summary>
    private bool TryGet(JsonElement obj, string path, string name, bool required, out JsonElement value)
    {
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null)
            return true;
        value = default;
        if (required) Report(Field(path, name), "missing");
        return false;
    }

    /// <summary>
    /// Same test as TryGet but without a report, for callers that must tell an absent field from a
    /// present one.
    /// </summary>
    public bool IsPresent(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// With required false an absent field gives null silently, but a present value of the wrong
    /// kind is still reported.
    /// </summary>
    public JsonElement? Object(JsonElement obj, string path, string name, bool required = true)
    {
        if (!TryGet(obj, path, name, required, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Object) return v;
        Report(Field(path, name), $"expected an object, found {Describe(v)}");
        return null;
    }

    public IReadOnlyList<JsonElement> Array(JsonElement obj, string path, string name, int minCount = 0, bool required = true)
    {
        if (!TryGet(obj, path, name, required, out var v)) return [];
        if (v.ValueKind != JsonValueKind.Array)
        {
            Report(Field(path, name), $"expected an array, found {Describe(v)}");
            return [];
        }
        var items = v.EnumerateArray().ToArray();
        // A short array is reported yet still returned, so the entries it does have are checked in
        // the same pass.
        if (items.Length < minCount) Report(Field(path, name), $"needs at least {minCount} entries, has {items.Length}");
        return items;
    }

    /// <summary>
    /// Leaving out the fallback is what makes the field required. A fallback is returned without
    /// the range check, so it must itself lie within min to max.
    /// </summary>
    public float Number(JsonElement obj, string path, string name, float? fallback = null, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!TryGet(obj, path, name, fallback is null, out var v)) return fallback ?? 0f;
        // The kind is tested first because TryGetSingle throws on a non-number. The finite test
        // catches a value too large for a float, such as 1e39, which can parse as infinity.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
        {
            Report(Field(path, name), $"expected a number, found {Describe(v)}");
            return fallback ?? 0f;
        }
        if (f < min || f > max)
        {
            Report(Field(path, name), $"{Format(f)} is outside {Format(min)} to {Format(max)}");
        }
        return f;
    }

    /// <summary>
    /// A fraction such as 1.5 or a value beyond 32 bits is reported as not whole. Missing and
    /// malformed fields return 0 even when min is above 0, without a second problem about the
    /// range.
    /// </summary>
    public int Integer(JsonElement obj, string path, string name, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryGet(obj, path, name, true, out var v)) return 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
        {
            Report(Field(path, name), $"expected a whole number, found {Describe(v)}");
            return 0;
        }
        if (i < min || i > max) Report(Field(path, name), $"{i} is outside {min} to {max}");
        return i;
    }

    public string Text(JsonElement obj, string path, string name, string? fallback = null)
    {
        if (!TryGet(obj, path, name, fallback is null, out var v)) return fallback ?? "";
        if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
        Report(Field(path, name), $"expected text, found {Describe(v)}");
        return fallback ?? "";
    }

    public bool Flag(JsonElement obj, string path, string name, bool fallback)
    {
        if (!TryGet(obj, path, name, false, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Report(Field(path, name), $"expected true or false, found {Describe(v)}");
        return fallback;
    }

    /// <summary>A list of numbers written as [a, b, ...]; with <paramref name="count"/> it must hold exactly that many.</summary>
    public IReadOnlyList<float> Numbers(JsonElement obj, string path, string name, int minCount = 1, int? count = null) =>
        TryGet(obj, path, name, true, out var v) ? NumbersValue(v, Field(path, name), minCount, count) : new float[count ?? 0];

    /// <summary>
    /// The numbers of a JSON array. When it is not an array of the right length the problem is recorded and the
    /// result holds <paramref name="count"/> zeros (none when no count is asked for).
    /// </summary>
    public float[] NumbersValue(JsonElement v, string subject, int minCount = 1, int? count = null)
    {
        // When a count is asked for, the result has that length even on failure, so a caller can
        // index it without checking first.
        var empty = new float[count ?? 0];
        if (v.ValueKind != JsonValueKind.Array)
        {
            Report(subject, $"expected an array of numbers, found {Describe(v)}");
            return empty;
        }
        var length = v.GetArrayLength();
        if (count is { } n && length != n)
        {
            Report(subject, $"expected {n} numbers, found {length}");
            return empty;
        }
        if (length < minCount)
        {
            Report(subject, $"needs at least {minCount} numbers, has {length}");
            return empty;
        }
        var numbers = new float[length];
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // Each bad entry is reported under its own index and the loop goes on, so [1, "a",
            // "b"] yields two problems, at [1] and [2].
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out numbers[i]) || !float.IsFinite(numbers[i]))
                Report($"{subject}[{i}]", $"expected a number, found {Describe(e)}");
            i++;
        }
        return numbers;
    }

    /// <summary>A colour written as "#RRGGBB" or "#RRGGBBAA".</summary>
    public Color Colour(JsonElement obj, string path, string name)
    {
        // Text may already have reported the field as missing or not text; comparing the count
        // afterwards keeps a second problem from being added for the same field.
        var reported = _problems.Count;
        var text = Text(obj, path, name, fallback: null);
        if (Color.TryParse(text, out var colour)) return colour;
        if (_problems.Count == reported) Report(Field(path, name), $"expected a colour as \"#RRGGBB\", found \"{Shorten(text)}\"");
        return default;
    }

    /// <summary>A vector written as [x, y, z]; with <paramref name="positive"/> every part must be above 0.</summary>
    public Vector3 Vector(JsonElement obj, string path, string name, bool positive = false, Vector3? fallback = null)
    {
        if (!TryGet(obj, path, name, fallback is null, out var v)) return fallback ?? Vector3.Zero;
        return VectorValue(v, Field(path, name), positive);
    }

    public Vector3 VectorValue(JsonElement v, string subject, bool positive = false)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3)
        {
            Span<float> parts = stackalloc float[3];
            var i = 0;
            foreach (var e in v.EnumerateArray())
            {
                // Leaving early keeps i below 3, so a bad part falls through to the single report
                // about the whole vector below.
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out parts[i]) || !float.IsFinite(parts[i])) break;
                i++;
            }
            if (i == 3)
            {
                var vec = new Vector3(parts[0], parts[1], parts[2]);
                // A size such as [2, 0, 4] is reported but still returned; the report alone gets
                // the file rejected.
                if (positive && (vec.X <= 0f || vec.Y <= 0f || vec.Z <= 0f))
                    Report(subject, $"every size must be above 0, found {Format(vec)}");
                return vec;
            }
        }
        Report(subject, $"expected [x, y, z] as three numbers, found {Describe(v)}");
        return Vector3.Zero;
    }

    /// <summary>
    /// Puts the found value into words for a message; containers are only summed up, so a large
    /// object doesn't flood the log.
    /// </summary>
    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"text \"{Shorten(v.GetString() ?? "")}\"",
        JsonValueKind.Array => $"an array of {v.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => Shorten(v.GetRawText()),
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine; at most three
    /// decimals are shown, so 0.12345 becomes "0.123".
    /// </summary>
    public static string Format(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    public static string Format(Vector3 v) => $"({Format(v.X)}, {Format(v.Y)}, {Format(v.Z)})";
}
