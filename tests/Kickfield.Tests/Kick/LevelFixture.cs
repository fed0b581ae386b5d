using Kickfield.Game.menus;
using Kickfield.Platform.Phone;
using Kickfield.Platform.Storage;
using Kickfield.Testing;

namespace Kickfield.Tests.Kick;

/// <summary>The old name of a "Level" run, kept while tests written against it are still landing; new tests use <see cref="TestGame"/>.</summary>
internal sealed class LevelFixture(Action<IPreferences>? prepare = null, float frameTime = 1f / 60f, AdNetworkOptions? ads = null)
    : TestGame(SceneNames.Level, prepare, frameTime: frameTime, ads: ads);
