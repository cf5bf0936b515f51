namespace Kerbside.Engine.Storage;

/// <summary>
/// The persisted key-value store: integers, floats and strings under string keys.
/// Absent keys read 0, 0.0 or the empty string.
/// </summary>
public interface ISavedStore
{
    int GetInt(string key);
    float GetFloat(string key);
    string GetString(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>Writes pending changes to disk now (the engine calls this; the game never does).</summary>
    void Flush();

    /// <summary>Called once a frame with unscaled time, so a changed store is flushed shortly after the change.</summary>
    void Tick(double unscaledSeconds);
}
