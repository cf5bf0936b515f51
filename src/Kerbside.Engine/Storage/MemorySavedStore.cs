/*
 * Holds kind-tagged values in a dictionary. The typed setters wrap their argument and pass it
 * through the virtual Set, where a subclass can act on writes; the getters read the dictionary
 * directly.
 */
namespace Kerbside.Engine.Storage;

/// <summary>A store that lives only in memory (tests, and the fallback when no data directory is usable).</summary>
public class MemorySavedStore : ISavedStore
{
    protected readonly Dictionary<string, SavedValue> Values = new(StringComparer.Ordinal);

    /// <summary>
    /// No conversion between kinds: after SetFloat("a", 2f), GetInt("a") gives 0, as if the key
    /// were absent.
    /// </summary>
    public int GetInt(string key) => Values.TryGetValue(key, out var v) && v.Kind == SavedValueKind.Int ? v.Int : 0;
    public float GetFloat(string key) => Values.TryGetValue(key, out var v) && v.Kind == SavedValueKind.Float ? v.Float : 0f;
    public string GetString(string key) => Values.TryGetValue(key, out var v) && v.Kind == SavedValueKind.String ? v.String! : "";

    public void SetInt(string key, int value) => Set(key, SavedValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, SavedValue.Of(value));
    /// <summary>
    /// Null becomes "", so GetString can return the stored text without a null check.
    /// </summary>
    public void SetString(string key, string value) => Set(key, SavedValue.Of(value ?? ""));

    /// <summary>A snapshot of every key and value.</summary>
    public IReadOnlyDictionary<string, SavedValue> Snapshot() => new Dictionary<string, SavedValue>(Values);

    protected virtual void Set(string key, SavedValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Replaces the whole entry, so a write can also change the key's kind.
        Values[key] = value;
    }

    public virtual void Flush() { }
    public virtual void Tick(double unscaledSeconds) { }
}

public enum SavedValueKind { Int, Float, String }

/// <summary>
/// Kind tells which field counts; Of fills the other two with 0 or null.
/// </summary>
public readonly record struct SavedValue(SavedValueKind Kind, int Int, float Float, string? String)
{
    public static SavedValue Of(int v) => new(SavedValueKind.Int, v, 0f, null);
    public static SavedValue Of(float v) => new(SavedValueKind.Float, 0, v, null);
    public static SavedValue Of(string v) => new(SavedValueKind.String, 0, 0f, v);
}
