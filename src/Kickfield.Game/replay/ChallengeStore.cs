using Kickfield.Game.progress;
using Kickfield.Platform.Storage;

namespace Kickfield.Game.replay;

/// <summary>
/// The store a challenge round plays on: the day's starting state in memory, every write kept there, so
/// the player's progress neither shapes the round nor hears of it. Only the sound settings (music volume
/// and the sound switch, kept with the progress) are the player's own, read and written through.
/// </summary>
public sealed class ChallengeStore : IPreferences
{
    private readonly MemoryPreferences _round;
    private readonly IPreferences _player;

    public ChallengeStore(DailyStart start, IPreferences player)
    {
        Start = start;
        _round = RoundProgress.Seed(start.Progress);
        _player = player;
    }

    public DailyStart Start { get; }

    /// <summary>The keys the player's store answers for in a challenge round.</summary>
    public static bool PassesThrough(string key) => key is PrefKeys.Valume or PrefKeys.Sound;

    private IPreferences For(string key) => PassesThrough(key) ? _player : _round;

    public int GetInt(string key, int defaultValue = 0) => For(key).GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => For(key).GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => For(key).GetString(key, defaultValue);
    public void SetInt(string key, int value) => For(key).SetInt(key, value);
    public void SetFloat(string key, float value) => For(key).SetFloat(key, value);
    public void SetString(string key, string value) => For(key).SetString(key, value);
    public bool HasKey(string key) => For(key).HasKey(key);
    public void DeleteKey(string key) => For(key).DeleteKey(key);
    public void Update(Action<IPreferences> changes) => changes(this);

    /// <summary>The player's store is saved by the runtime at scene loads; the round's own is thrown away.</summary>
    public void Save() { }
}
