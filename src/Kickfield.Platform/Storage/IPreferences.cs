namespace Kickfield.Platform.Storage;

/// <summary>
/// The preference store: int, float and string values under case-sensitive keys. A read of an
/// absent key, or of a key that holds another type, returns the read's default. Reads see the last
/// set at once; making the values durable is the store's own business (see <see cref="Save"/>).
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>
    /// Applies several changes together: a durable store writes all of them or none (a payout that
    /// adds coins and marks the reward claimed). The default just runs them.
    /// </summary>
    void Update(Action<IPreferences> changes) => changes(this);

    /// <summary>Writes pending changes to permanent storage now (scene loads, quit). Never throws.</summary>
    void Save();
}
