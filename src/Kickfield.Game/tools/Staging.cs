using System.Globalization;
using System.Numerics;
using Kickfield.Game.kick;
using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Platform.Runtime;

namespace Kickfield.Game.tools;

/// <summary>
/// Puts the kick scene into a chosen moment right after it opens, so that a screenshot or a person
/// checking the look sees that moment every time instead of hunting for it with the mouse:
/// <c>aim=DEG</c> freezes the arrow at DEG degrees, <c>kick=DEG</c> kicks along DEG at once,
/// <c>force=F</c> sets the kick force first, <c>levelup</c> restarts the round as a reached target does.
/// Items are separated by commas, e.g. <c>force=4000,kick=0</c>.
/// </summary>
public static class Staging
{
    public const string Help = "aim=DEG, kick=DEG, force=F, levelup (comma separated; kick scene only)";

    /// <summary>What is wrong with the text, or null when every item is understood.</summary>
    public static string? Problem(string text)
    {
        foreach (var item in Items(text))
        {
            var ok = item.Name switch
            {
                "aim" or "kick" => item.Value is { } v && v is >= -90f and <= 90f,
                "force" => item.Value is { } f && f is >= 0f and <= StoredNumbers.MaxForce,
                "levelup" => item.Value is null && item.Raw.Length == 0,
                _ => false,
            };
            if (!ok) return $"--stage does not understand '{item.Name}{(item.Raw.Length > 0 ? "=" + item.Raw : "")}'; it takes {Help}.";
        }
        return null;
    }

    /// <summary>Call after the scene's first frame; does nothing outside the kick scene.</summary>
    public static void Apply(GameRuntime runtime, string text)
    {
        if (runtime.ActiveScene?.Name != SceneNames.Level) return;
        var controller = move._instance;
        var aim = Rotatepingpong._instance;
        if (controller is null || aim is null) return;
        // The field is built for the round's force: a force the store does not hold yet is stored and
        // the round opened again with it, and the rest is staged in that round's first frame.
        if (Items(text).LastOrDefault(i => i.Name == "force") is { Value: { } wanted } && wanted != runtime.Preferences.GetFloat(PrefKeys.Force))
        {
            runtime.Preferences.SetFloat(PrefKeys.StartForce, 1f);
            runtime.Preferences.SetFloat(PrefKeys.Force, wanted);
            runtime.LoadScene(SceneNames.Level);
            void Again(Platform.Scenes.Scene _)
            {
                runtime.SceneLoaded -= Again;
                runtime.CreateObject("Staging").Add<StagedAfterReload>().Text = text;
            }
            runtime.SceneLoaded += Again;
            return;
        }
        foreach (var item in Items(text))
        {
            switch (item.Name)
            {
                case "force":
                    controller.force = item.Value ?? controller.force;
                    break;
                case "aim":
                case "kick":
                    aim.pingpong = false;
                    aim.Angle = item.Value ?? 0f;
                    aim.Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, aim.Angle * (MathF.PI / 180f));
                    if (item.Name == "kick") runtime.Ui.PressByName("Play");
                    break;
                case "levelup":
                    runtime.Preferences.SetInt(PrefKeys.Target, 1000);
                    runtime.Preferences.SetInt(PrefKeys.Lose, Math.Max(runtime.Preferences.GetInt(PrefKeys.Lose), 2) + 1);
                    runtime.LoadScene(SceneNames.Level);
                    break;
            }
        }
    }

    private readonly record struct Item(string Name, string Raw, float? Value);

    private static IEnumerable<Item> Items(string text)
    {
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = part.IndexOf('=', StringComparison.Ordinal);
            var name = at < 0 ? part : part[..at];
            var raw = at < 0 ? "" : part[(at + 1)..];
            float? value = float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;
            yield return new Item(name.ToLowerInvariant(), raw, value);
        }
    }
}
