/*
 * Keeps each preference in one dictionary as a value tagged with its type, so a setter replaces
 * whatever the key held, type included, and a getter answers only when the tag matches its own
 * type.
 */
namespace Kickfield.Platform.Storage;

/// <summary>A preference store that lives only in memory (tests, and a fallback when no folder is writable).</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// No conversion between types: after SetFloat("x", 1f), GetInt("x", 7) returns 7, though
    /// HasKey("x") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => _values[key] = PreferenceValue.Of(value);
    public void SetFloat(string key, float value) => _values[key] = PreferenceValue.Of(value);
    /// <summary>
    /// Null is stored as an empty string, so the key still exists and GetString has no null to
    /// return for it.
    /// </summary>
    public void SetString(string key, string value) => _values[key] = PreferenceValue.Of(value ?? "");
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void Save() { }
}

/// <summary>
/// PreferenceFileFormat encodes every kind but Int and Float as a string, so a new kind needs its
/// own case there and in the decoder.
/// </summary>
public enum PreferenceKind : byte { Int, Float, String }

/// <summary>One stored value with its type.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String)
{
    /// <summary>
    /// The fields Kind does not select stay 0 or null, so record equality depends on the kind and
    /// its value alone.
    /// </summary>
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);
}
