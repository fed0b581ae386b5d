using Kickfield.Game.kick;
using Kickfield.Game.menus;
using Kickfield.Game.scenes;
using Kickfield.Game.shop;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.Storage;
using Kickfield.Platform.UI;

namespace Kickfield.Tests.Shop;

/// <summary>
/// The game's real scene list in a headless host (one app run), with a store the test fills first.
/// A stand-in "MainMenu" is listed when the real one is not there, so the way back can be followed.
/// </summary>
internal sealed class ShopFixture : IDisposable
{
    public ShopFixture(Action<IPreferences>? prepare = null)
    {
        Store = new MemoryPreferences();
        prepare?.Invoke(Store);
        var scenes = SceneTable.Create();
        if (scenes.Find(SceneNames.MainMenu) is null) scenes.Add(SceneNames.MainMenu, _ => { });
        Host = new HeadlessHost(scenes, new GameServices { Preferences = Store }, [typeof(move).Assembly]);
        Host.Runtime.RethrowFaults = true;
    }

    public HeadlessHost Host { get; }
    public MemoryPreferences Store { get; }
    public GameRuntime Runtime => Host.Runtime;
    public string? SceneName => Runtime.ActiveScene?.Name;

    /// <summary>Loads a scene and runs its first frame.</summary>
    public ShopFixture Open(string scene)
    {
        Host.LoadScene(scene);
        Host.RunFrame();
        return this;
    }

    public ShopScreen Shop => Host.Require("Shop").GetRequired<ShopScreen>();
    public Carousel Carousel => Runtime.FindComponent<Carousel>() ?? throw new InvalidOperationException("No carousel in the scene.");

    /// <summary>Presses a shown button and runs the frame that handles it.</summary>
    public void Press(string button)
    {
        if (!Host.PressButton(button)) throw new InvalidOperationException($"'{button}' is not shown or not pressable in '{SceneName}'.");
        Host.RunFrame();
    }

    /// <summary>Steps the carousel from its start to item <paramref name="item"/> (the first step only sets position 1).</summary>
    public void StepTo(int item)
    {
        for (var i = 0; i < item; i++) Press("Next");
    }

    public bool Shown(string name) => Host.Require(name).ActiveInScene;

    public string Text(string name) => Host.Require(name).GetRequired<TextLabel>().Text;

    /// <summary>The item slots (1 to 8) active in the scene.</summary>
    public List<int> ItemsOnShow()
    {
        var loader = Host.Require("LevelLoad").GetRequired<LevelLoad>();
        var shown = new List<int>();
        for (var i = 0; i < loader.spinner.Length; i++)
            if (loader.spinner[i].ActiveInScene) shown.Add(i + 1);
        return shown;
    }

    /// <summary>Which of the shop's per-item controls are visible: markers, price labels, buy and play buttons.</summary>
    public List<string> VisibleControls()
    {
        var names = new List<string>();
        for (var k = 1; k <= 8; k++) names.Add("yes" + k);
        for (var j = 1; j <= 7; j++) { names.Add("buytext" + j); names.Add("Buybtn" + j); }
        names.Add("Playbtn");
        names.Add("Playbtn1");
        return names.Where(Shown).ToList();
    }

    public void Dispose() => Host.Dispose();
}
