/*
 * Checks how AppPaths picks its folders: explicit configuration first, then environment variables,
 * then platform defaults. Both the variables and AppPaths are shared by the whole process, so the
 * constructor saves and clears the variables and Dispose puts them back. AppPaths.Reset follows
 * each change of variables that should show in the defaults.
 */
using Tessel.Engine.Host;

namespace Tessel.Engine.Tests.Host;

public sealed class AppPathsTests : IDisposable
{
    private static readonly string[] Variables =
        [AppPaths.PersistentVariable, AppPaths.PackagedVariable, AppPaths.TemporaryVariable, AppPaths.DataVariable, "XDG_DATA_HOME", "HOME"];

    private readonly TempFolder folder = new();
    private readonly Dictionary<string, string?> savedVariables = [];

    public AppPathsTests()
    {
        foreach (var name in Variables)
        {
            // A variable that was not set is saved as null, and writing null back in Dispose
            // removes it again.
            savedVariables[name] = Environment.GetEnvironmentVariable(name);
            Environment.SetEnvironmentVariable(name, null);
        }
        AppPaths.Reset();
    }

    public void Dispose()
    {
        foreach (var (name, value) in savedVariables)
        {
            Environment.SetEnvironmentVariable(name, value);
        }
        AppPaths.Reset();
        folder.Dispose();
    }

    [Fact]
    public void Explicit_folders_win_over_the_environment_and_the_writable_ones_are_created_on_first_use()
    {
        Environment.SetEnvironmentVariable(AppPaths.PersistentVariable, folder.Combine("from-env"));
        AppPaths.Configure(
            packagedPath: folder.Combine("pk"),
            persistentPath: folder.Combine("data/"),
            temporaryPath: folder.Combine("tmp"));

        Assert.Equal(folder.Combine("pk"), AppPaths.PackagedPath);
        // This has to come before PersistentPath is read, because that read creates the folder.
        Assert.False(Directory.Exists(folder.Combine("data")));
        Assert.Equal(folder.Combine("data"), AppPaths.PersistentPath);
        Assert.True(Directory.Exists(folder.Combine("data")));
        Assert.Equal(folder.Combine("tmp"), AppPaths.TemporaryPath);
        Assert.True(Directory.Exists(folder.Combine("tmp")));
        // PackagedPath was read above and its folder is still missing: packaged data is only read,
        // so nothing creates it.
        Assert.False(Directory.Exists(folder.Combine("pk")));
    }

    [Fact]
    public void Environment_variables_override_the_defaults()
    {
        Environment.SetEnvironmentVariable(AppPaths.PersistentVariable, folder.Combine("env-data"));
        Environment.SetEnvironmentVariable(AppPaths.PackagedVariable, folder.Combine("env-pk"));
        AppPaths.Reset();

        Assert.Equal(folder.Combine("env-data"), AppPaths.PersistentPath);
        Assert.Equal(folder.Combine("env-pk"), AppPaths.PackagedPath);
    }

    [Fact]
    public void By_default_packaged_data_sits_next_to_the_program_and_user_data_follows_the_base_directory_rules()
    {
        // The base directory variables apply to Linux, so elsewhere the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder.Path);
        AppPaths.Reset();

        Assert.Equal(Path.Combine(folder.Path, "tessel"), AppPaths.PersistentPath);
        Assert.Equal(Path.Combine(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory), "packaged"), AppPaths.PackagedPath);

        // A relative XDG_DATA_HOME counts as unset, so the path falls back to .local/share under
        // HOME.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
        Environment.SetEnvironmentVariable("HOME", folder.Combine("home"));
        AppPaths.Reset();
        Assert.Equal(folder.Combine("home/.local/share/tessel"), AppPaths.PersistentPath);
    }
}
