using Kickfield.Game.ads;
using Kickfield.Game.progress;
using Kickfield.Platform.Audio;
using Kickfield.Platform.Input;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.menus;

/// <summary>
/// The main menu: shows the coins, holds the music volume (seeded on the first run), opens the
/// settings, exit, start and daily reward panels, and sends the player to the kick scene or a shop.
/// The coin label and the music volume are taken from the store every frame, so changes made
/// anywhere in the scene show at once.
/// </summary>
public sealed class MenuManager : Component
{
    public SceneObject settingpanel = null!;
    public SceneObject Exitpanel = null!;
    public SceneObject Rewardpanel = null!;
    public SceneObject startpanel = null!;
    public TextLabel bestsocre = null!;
    public AudioSource aud = null!;
    public Slider soundslider = null!;

    protected override void OnSceneStart()
    {
        AdsManager.instance!.ShowBannerBottom();
        var store = Runtime.Preferences;
        FirstRun.SeedOnce(store, PrefKeys.Sound, () => store.SetFloat(PrefKeys.Valume, 1f));
        // Showing the stored value is not a change by the player: nothing is written back.
        soundslider.SetValueWithoutNotify(store.GetFloat(PrefKeys.Valume));
    }

    protected override void OnFrame()
    {
        var store = Runtime.Preferences;
        bestsocre.SetNumber(store.GetInt(PrefKeys.Totallscore));
        if (Runtime.Input.IsKeyDown(Key.Back))
        {
            Exitpanel.SetActive(true);
            AdsManager.instance!.ShowInterstitialAd();
        }
        aud.Volume = store.GetFloat(PrefKeys.Valume);
    }

    /// <summary>Every menu button passes its own name; names are compared exactly and any other does nothing.</summary>
    public void Button(string name)
    {
        switch (name)
        {
            case "Play":
                AdsManager.instance!.ShowInterstitialAd();
                Runtime.LoadScene(SceneNames.Level);
                break;
            case "Selection": Runtime.LoadScene(SceneNames.CharacterSelection); break;
            case "BallSelection": Runtime.LoadScene(SceneNames.BallSelection); break;
            case "Setting": settingpanel.SetActive(true); break;
            case "Back": settingpanel.SetActive(false); break;
            case "DailyReward": Rewardpanel.SetActive(true); break;
            case "Leaderboard": Runtime.Device.ShowLeaderboard(); break;
            case "Policy": Runtime.Device.OpenLink(Runtime.Services.Setting(GameSettings.PrivacyPolicyUrl, GameSettings.DefaultPrivacyPolicyUrl)); break;
            case "ok": startpanel.SetActive(false); break;
            case "No": Exitpanel.SetActive(false); break;
            case "yes": Runtime.Device.Quit(); break;
        }
    }

    /// <summary>Bound to the volume slider's value-changed notice.</summary>
    public void setvalue(float vol) => Runtime.Preferences.SetFloat(PrefKeys.Valume, vol);
}
