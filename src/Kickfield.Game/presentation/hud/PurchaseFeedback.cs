using System.Globalization;
using Kickfield.Game.progress;
using Kickfield.Platform.Audio;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.presentation.hud;

/// <summary>
/// What a booster purchase tells the player: a chime, and over the bought button a chip with the coins
/// it cost and what it adds ("−400 coins · +800 power"), popping in for a moment. A purchase shows as
/// its price rising in the store, so any way of buying (the button, a key) is heard and seen.
/// </summary>
public sealed class PurchaseFeedback : Component
{
    public const float ChipSeconds = 1.4f;

    public SceneObject PowerChip = null!;
    public TextLabel PowerText = null!;
    public SceneObject BounceChip = null!;
    public TextLabel BounceText = null!;
    public AudioSource Sfx = null!;
    public AudioClip Chime = null!;

    private int _powerPrice = -1;
    private int _bouncePrice = -1;
    private float _powerLeft;
    private float _bounceLeft;

    protected override void OnFrame()
    {
        var store = Runtime.Preferences;
        Watch(store.GetInt(PrefKeys.PowerAmount), ref _powerPrice, ref _powerLeft, PowerChip, PowerText, BoosterLevels.ForceStep, "power");
        Watch(store.GetInt(PrefKeys.BounceAmount), ref _bouncePrice, ref _bounceLeft, BounceChip, BounceText, BoosterLevels.PushStep, "push");
    }

    private void Watch(int price, ref int known, ref float left, SceneObject chip, TextLabel text, int step, string what)
    {
        if (known >= 0 && price > known)
        {
            text.Text = string.Create(CultureInfo.InvariantCulture, $"−{known} coins · +{step} {what}");
            // Hidden for a frame first, so that a second purchase pops the chip in again.
            chip.SetActive(false);
            left = ChipSeconds;
            Sfx.PlayOneShot(Chime);
        }
        else if (left > 0f)
        {
            left -= Clock.DeltaTime;
            chip.SetActive(left > 0f);
        }
        known = price;
    }
}
