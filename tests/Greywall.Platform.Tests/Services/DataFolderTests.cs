/*
 * Tests where DataFolder places the saved data: the override folder if given, else a greywall
 * folder under XDG_DATA_HOME, else one under the home share folder. Locate works out the path and
 * leaves the disk alone, while Resolve also creates the folder. Both read the environment through
 * a function, so the tests supply their own variables and leave those of the process untouched.
 */
using Greywall.Platform.Services;
using Greywall.Platform.Tests.TestSupport;

namespace Greywall.Platform.Tests.Services;

public sealed class DataFolderTests
{
    /// <summary>
    /// An empty value counts as not set, a relative XDG_DATA_HOME is passed over for the home
    /// folder, and an override has its ".." parts resolved.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> Cases => new()
    {
        // --data-dir, XDG_DATA_HOME, HOME, expected
        { "/srv/saves", "/xdg", "/home/ada", "/srv/saves" },
        { "/srv/saves/../other", null, "/home/ada", "/srv/other" },
        { null, "/xdg", "/home/ada", "/xdg/greywall" },
        { "", "/xdg", "/home/ada", "/xdg/greywall" },
        { null, "", "/home/ada", "/home/ada/.local/share/greywall" },
        { null, null, "/home/ada", "/home/ada/.local/share/greywall" },
        { null, "relative/xdg", "/home/ada", "/home/ada/.local/share/greywall" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_data_folder_is_the_override_else_XDG_DATA_HOME_else_the_home_share_folder(
        string? overrideDir, string? xdg, string? home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, DataFolder.Locate(overrideDir, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void Resolving_creates_the_folder_and_locating_does_not()
    {
        using var temp = new TempFolder();
        // The xdg folder does not exist yet either, so Resolve has to create two levels.
        string xdg = Path.Combine(temp.Path, "xdg");
        string? Environment(string name) => name == "XDG_DATA_HOME" ? xdg : null;

        // Locate runs first, because after Resolve the folder exists and the check would prove
        // nothing.
        string located = DataFolder.Locate(null, Environment);
        Assert.False(Directory.Exists(located));

        string resolved = DataFolder.Resolve(null, Environment);
        Assert.Equal(Path.Combine(xdg, "greywall"), resolved);
        Assert.True(Directory.Exists(resolved));
    }
}
