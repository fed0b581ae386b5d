using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.presentation.hud;

/// <summary>
/// When a link the menu opened could not be shown (no browser, or the opener failed, which the device
/// may learn only a moment later), shows the address in the window and puts it on the clipboard, so
/// the player can still reach it. Polls the device once a frame; a failure is shown once.
/// </summary>
public sealed class LinkFallback : Component
{
    public SceneObject Panel = null!;
    public TextLabel Address = null!;
    public TextLabel Note = null!;

    /// <summary>The address on show, for the copy button.</summary>
    public string Link { get; private set; } = "";

    private float _addressSize;

    protected override void OnSceneStart() => _addressSize = Address.FontSize;

    protected override void OnFrame()
    {
        if (Runtime.Device.TryTakeFailedLink(out var url)) Show(url);
    }

    public void Show(string url)
    {
        Link = url;
        Address.Text = url;
        Address.FontSize = FittingSize(url);
        Copy();
        Panel.SetActive(true);
    }

    /// <summary>Bound to the copy button; also done when the panel opens.</summary>
    public void Copy()
    {
        Note.Text = Runtime.Device.CopyToClipboard(Link)
            ? "No browser could open it. The address is on your clipboard: paste it into a browser."
            : "No browser could open it. Type this address into a browser:";
    }

    /// <summary>A long address is set smaller until it fits its line (addresses have no spaces to wrap at).</summary>
    private float FittingSize(string url)
    {
        var measure = Runtime.Ui.TextMeasurer;
        var width = Address.Object.Get<UiRect>()?.CanvasRect.Width ?? 0f;
        if (measure is null || width <= 0f) return _addressSize;
        var measured = measure(url, _addressSize);
        return measured.X <= width ? _addressSize : MathF.Max(12f, _addressSize * width / measured.X);
    }
}
