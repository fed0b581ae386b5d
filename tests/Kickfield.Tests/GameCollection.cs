namespace Kickfield.Tests;

/// <summary>Game tests share class-wide state (registered instances, the push counter): one at a time.</summary>
[Xunit.CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "game state";
}
