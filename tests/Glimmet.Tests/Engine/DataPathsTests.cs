/*
 * Checks where the engine puts its data and config folders for each mix of override, environment
 * variables and home folder. The table test sets the variables, resolves the paths, compares them
 * and puts the old values back. The other test uses a temporary folder to show that resolving only
 * computes paths and that the folder appears on request.
 */
using Glimmet.Engine.Hosting;

namespace Glimmet.Tests.Engine;

public sealed class DataPathsTests
{
    /// <summary>
    /// Each variable that the table test sets must be listed here, since only these are saved and
    /// restored.
    /// </summary>
    private static readonly string[] Variables = ["GLIMMET_DATA_DIR", "XDG_DATA_HOME", "XDG_CONFIG_HOME", "HOME"];

    // null: the variable is unset; "" stays an empty variable
    public static TheoryData<string?, string?, string?, string?, string?, string, string> Cases => new()
    {
        // override, GLIMMET_DATA_DIR, XDG_DATA_HOME, XDG_CONFIG_HOME, HOME  → data folder, config folder
        { "/o/d", "/g", "/x", "/c", "/h", "/o/d", "/c/glimmet" },
        { null, "/g", "/x", null, "/h", "/g", "/h/.config/glimmet" },
        { null, null, "/x", "/c", "/h", "/x/glimmet", "/c/glimmet" },
        { null, "", "", "", "/h", "/h/.local/share/glimmet", "/h/.config/glimmet" },
        { null, null, "relative/dir", "rel", "/h", "/h/.local/share/glimmet", "/h/.config/glimmet" },
        { "  ", null, null, null, "/h", "/h/.local/share/glimmet", "/h/.config/glimmet" },
    };

    /// <summary>
    /// The override moves only the data folder, as the first row shows. GLIMMET_DATA_DIR is used as
    /// it stands, while the XDG folders get "glimmet" appended. Empty or relative XDG values and a
    /// blank override count as not given.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Folders_follow_override_then_variables_then_home(string? dataDir, string? glimmet, string? xdgData, string? xdgConfig, string? home,
        string expectedData, string expectedConfig)
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var saved = Variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable("GLIMMET_DATA_DIR", glimmet);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdgData);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", xdgConfig);
            Environment.SetEnvironmentVariable("HOME", home);

            DataPaths paths = DataPaths.Resolve(dataDir);

            Assert.Equal(expectedData, paths.DataDirectory);
            Assert.Equal(expectedConfig, paths.ConfigDirectory);
            Assert.Equal(Path.Combine(expectedData, "prefs.json"), paths.PrefsFile);
            Assert.Equal(Path.Combine(expectedData, "analytics.jsonl"), paths.AnalyticsFile);
            Assert.Equal(Path.Combine(expectedData, "glimmet.log"), paths.LogFile);
        }
        finally
        {
            // Environment variables belong to the whole process, so they are restored even when an
            // assertion fails. A null value removes a variable that was not set before.
            foreach (var (name, value) in saved) Environment.SetEnvironmentVariable(name, value);
        }
    }

    [Fact]
    public void Ensure_creates_the_data_folder()
    {
        using var dir = new StorageTestFolder();
        DataPaths paths = DataPaths.Resolve(Path.Combine(dir.Path, "data"));
        Assert.False(Directory.Exists(paths.DataDirectory));
        Assert.True(paths.EnsureDataDirectory());
        Assert.True(Directory.Exists(paths.DataDirectory));
    }
}
