using Kickfield.Platform.Scenes;

namespace Kickfield.Game.kick;

/// <summary>A component without behaviour.</summary>
public sealed class Youlose : Component
{
    public static int counter;
}
