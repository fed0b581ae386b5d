using Kickfield.Game.ads;
using Kickfield.Game.progress;
using Kickfield.Platform.Audio;
using Kickfield.Platform.Input;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.menus;

/// <summary>
/// The kick scene's level label, music volume and pause panel. The back key pauses and opens the
/// panel; its buttons restart, go to the main menu or resume.
/// </summary>
public sealed class LevelManager : Component
{
    internal TextLabel levetext = null!;
    public SceneObject Pausepanel = null!;
    public AudioSource aud = null!;

    protected override void OnSceneStart()
    {
        AdsManager.instance!.ShowBannerBottom();
        var store = Runtime.Preferences;
        aud.Volume = store.GetFloat(PrefKeys.Valume);
        if (store.GetInt(PrefKeys.Lose) == 0) store.SetInt(PrefKeys.Lose, 2);
        var lose = store.GetInt(PrefKeys.Lose);
        if (lose >= 2) levetext.SetNumber(lose - 1);
    }

    protected override void OnFrame()
    {
        if (!Runtime.Input.IsKeyDown(Key.Back)) return;
        AdsManager.instance!.ShowInterstitialAd();
        Pausepanel.SetActive(true);
        Clock.TimeScale = 0f;
    }

    /// <summary>The pause panel's buttons pass their names; any other name does nothing.</summary>
    public void Button(string name)
    {
        switch (name)
        {
            case "Restart":
                AdsManager.instance!.ShowInterstitialAd();
                Runtime.LoadScene(Runtime.ActiveScene!.BuildIndex);
                Clock.TimeScale = 1f;
                break;
            case "MainMenu":
                AdsManager.instance!.ShowInterstitialAd();
                Runtime.LoadScene(SceneNames.MainMenu);
                Clock.TimeScale = 1f;
                break;
            case "Resume":
                Pausepanel.SetActive(false);
                Clock.TimeScale = 1f;
                break;
        }
    }
}
