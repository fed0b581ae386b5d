using Kickfield.Platform.Storage;
using Kickfield.Platform.UI;

namespace Kickfield.Platform.Runtime;

/// <summary>
/// Tells the player, with one short toast per cause and run, when progress is not safe: it cannot be
/// saved, the file could not be opened, or it came back from the previous copy. The log has the details;
/// a failing disk writes many error lines but the screen says it once.
/// </summary>
internal sealed class StoreNotices
{
    public const float Seconds = 4f;

    public const string CannotOpenText = "Progress could not be read: this session will not be saved.";
    public const string NotSavedText = "Progress cannot be saved at the moment.";
    public const string RestoredText = "Progress restored from the backup copy.";

    private PreferenceTrouble _shown;

    /// <summary>Cheap enough for every frame: one read of the store's state when nothing is new.</summary>
    public void Check(IPreferences preferences, UiSystem ui)
    {
        if (preferences is not IPreferenceHealth health) return;
        var fresh = health.Trouble & ~_shown;
        if (fresh == PreferenceTrouble.None) return;
        _shown |= fresh;
        if ((fresh & PreferenceTrouble.CannotOpen) != 0) ui.ShowToast(CannotOpenText, Seconds);
        if ((fresh & PreferenceTrouble.RestoredFromPrevious) != 0) ui.ShowToast(RestoredText, Seconds);
        if ((fresh & PreferenceTrouble.NotSaved) != 0) ui.ShowToast(NotSavedText, Seconds);
    }
}
