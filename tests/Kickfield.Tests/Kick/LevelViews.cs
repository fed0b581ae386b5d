using Kickfield.Game.kick;
using Kickfield.Testing;

namespace Kickfield.Tests.Kick;

/// <summary>What the kick round's tests ask of a running "Level": its registered controller and aim.</summary>
internal static class LevelViews
{
    extension(TestGame game)
    {
        public move Controller => move._instance ?? throw new InvalidOperationException("No kick controller registered.");

        public Rotatepingpong Aim => Rotatepingpong._instance ?? throw new InvalidOperationException("No aim indicator registered.");
    }
}
