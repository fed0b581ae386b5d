using Kickfield.Platform.Storage;

namespace Kickfield.Game.progress;

/// <summary>
/// The target distance the next kick round plays for, worked out as the kick scene's start does: the
/// stored target (1000 before the first round seeds it) plus the raise a reached target left pending.
/// </summary>
public static class NextTarget
{
    /// <summary>The target the first round seeds.</summary>
    public const int First = 1000;

    public static int Read(IPreferences store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var target = store.GetInt(PrefKeys.StartTarget) == 0 ? First : store.GetInt(PrefKeys.Targetset);
        return CoinSum.Add(target, store.GetInt(PrefKeys.Target));
    }
}
