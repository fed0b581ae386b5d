using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

namespace Kickfield.Game.shop;

/// <summary>
/// The character choice, carried from the character shop to the kick scene in a class-wide field.
/// Holder objects survive scene loads; the first one to start stays registered, and every one that
/// starts resets the choice to 1.
/// </summary>
public sealed class DataHandler : Component
{
    public static DataHandler? _instance;
    public static int carSel;

    /// <summary>The registered holder while it lives, else null (callers then skip or stop).</summary>
    internal static DataHandler? Registered => _instance is { IsAlive: true } ? _instance : null;

    protected override void OnCreated() => Object.KeepAcrossSceneLoads();

    protected override void OnSceneStart()
    {
        if (Registered is null) _instance = this;
        carSel = 1;
    }

    // Every frame, as the choice is followed in the log; at debug level so the file log is not flooded.
    protected override void OnFrame() => Log.LogDebug("Character selection {CarSel}", carSel);

    public void selectCar(int a) => carSel = a;
}
