using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

namespace Kickfield.Game.shop;

/// <summary>
/// The ball choice, carried from the ball shop to the kick scene in a class-wide field; the twin of
/// <see cref="DataHandler"/> with a state of its own.
/// </summary>
public sealed class DataHandler1 : Component
{
    public static DataHandler1? _instance;
    public static int carSel;

    /// <summary>The registered holder while it lives, else null (callers then skip or stop).</summary>
    internal static DataHandler1? Registered => _instance is { IsAlive: true } ? _instance : null;

    protected override void OnCreated()
    {
        Object.KeepAcrossSceneLoads();
        Log.LogInformation("Ball selection {CarSel}", carSel);
    }

    protected override void OnSceneStart()
    {
        if (Registered is null) _instance = this;
        carSel = 1;
    }

    protected override void OnFrame() => Log.LogDebug("Ball selection {CarSel}", carSel);

    public void selectCar(int a) => carSel = a;
}
