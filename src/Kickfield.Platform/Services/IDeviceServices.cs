namespace Kickfield.Platform.Services;

/// <summary>Which system the game believes it runs on. The desktop build emulates a phone by default.</summary>
public enum RunningPlatform { Android, IPhonePlayer, LinuxPlayer, WindowsPlayer, OSXPlayer }

/// <summary>The device's services as the game sees them.</summary>
public interface IDeviceServices
{
    RunningPlatform Platform { get; }

    /// <summary>Whether the device reports a network connection.</summary>
    bool IsNetworkReachable { get; }

    /// <summary>Asks the app to end after the current frame (the store is written first).</summary>
    void Quit();

    bool QuitRequested { get; }

    /// <summary>Opens an http or https link in the browser; anything else is refused with a warning. True if handed over.</summary>
    bool OpenLink(string url);

    /// <summary>
    /// A valid link that could not be shown after all: no opener program, or the opener reported a failure
    /// (which may come a moment after <see cref="OpenLink"/> returned). Oldest first; false when none waits.
    /// Lets the game show the address to the player instead.
    /// </summary>
    bool TryTakeFailedLink(out string url)
    {
        url = "";
        return false;
    }

    /// <summary>Puts a text on the system clipboard; false when the device has none or it failed.</summary>
    bool CopyToClipboard(string text) => false;

    /// <summary>Shows the social service's leaderboard screen.</summary>
    void ShowLeaderboard();

    /// <summary>The wall clock (local date and time); tests inject a fake.</summary>
    TimeProvider Clock { get; }
}
