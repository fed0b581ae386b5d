using Kickfield.Platform.Scenes;

namespace Kickfield.Game.tools;

/// <summary>Stages the moment in the first frame of a round that staging opened again (see <see cref="Staging"/>).</summary>
public sealed class StagedAfterReload : Component
{
    public string Text = "";

    protected override void OnFrame()
    {
        Object.Destroy();
        Staging.Apply(Runtime, Text);
    }
}
