namespace Kickfield.Platform.Services;

/// <summary>Keeps a setting the player changed; the writer decides when it reaches the disk.</summary>
public interface ISettingsWriter
{
    void Set(string name, string value);
}
