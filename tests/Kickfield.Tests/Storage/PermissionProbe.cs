namespace Kickfield.Tests.Storage;

/// <summary>Whether taking a permission away stops this user (root reads and writes all the same), tried on a probe in the temp folder.</summary>
internal static class PermissionProbe
{
    /// <summary>
    /// Makes a probe at a fresh temp path, then true when <paramref name="tryWithout"/> (taking the permission
    /// away and using the probe) is refused; <paramref name="cleanUp"/> removes the probe either way.
    /// </summary>
    public static bool Refused(Action<string> make, Action<string> tryWithout, Action<string> cleanUp)
    {
        var probe = Path.Combine(Path.GetTempPath(), "kickfield-probe-" + Guid.NewGuid().ToString("N"));
        make(probe);
        try
        {
            tryWithout(probe);
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        finally
        {
            cleanUp(probe);
        }
    }
}
