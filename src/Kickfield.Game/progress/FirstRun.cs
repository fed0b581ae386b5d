using Kickfield.Platform.Storage;

namespace Kickfield.Game.progress;

/// <summary>
/// First-run seeding: a guard key reads 0 until seeding happened. The seed is written first and the
/// guard after it, so a seed cut short is repeated at the next start. Guards are never cleared.
/// </summary>
public static class FirstRun
{
    /// <summary>Runs <paramref name="seed"/> and sets the int guard to 1 if the guard reads 0.</summary>
    public static bool SeedOnce(IPreferences store, string intGuard, Action seed)
    {
        if (store.GetInt(intGuard) != 0) return false;
        seed();
        store.SetInt(intGuard, 1);
        return true;
    }

    /// <summary>The same with a float guard compared with 0.0 and set to 1.0.</summary>
    public static bool SeedOnceFloatGuard(IPreferences store, string floatGuard, Action seed)
    {
        if (store.GetFloat(floatGuard) != 0f) return false;
        seed();
        store.SetFloat(floatGuard, 1f);
        return true;
    }
}
