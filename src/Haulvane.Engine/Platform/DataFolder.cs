namespace Haulvane.Engine.Platform;

/// <summary>Where the game keeps what outlives a run: the settings store and the log.</summary>
public static class DataFolder
{
    public const string AppFolderName = "haulvane";

    /// <summary>
    /// The folder named by the --data-dir option when given, else $XDG_DATA_HOME/haulvane,
    /// else ~/.local/share/haulvane. The result is an absolute path; it is not created here.
    /// </summary>
    public static string Resolve(string? dataDirOption, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(dataDirOption))
            return Path.GetFullPath(dataDirOption);

        // The XDG rules say a relative value is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, AppFolderName);

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
