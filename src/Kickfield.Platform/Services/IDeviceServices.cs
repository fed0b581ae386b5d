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

    /// <summary>Shows the social service's leaderboard screen.</summary>
    void ShowLeaderboard();

    /// <summary>The wall clock (local date and time); tests inject a fake.</summary>
    TimeProvider Clock { get; }
}
