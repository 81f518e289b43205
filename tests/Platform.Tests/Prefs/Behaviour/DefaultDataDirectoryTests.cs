/*
 * Checks that an absolute XDG data folder wins, with or without a trailing slash, and that a
 * missing, empty or relative one gives way to .local/share under the home folder.
 */
using Inkhole.Platform.Prefs;

namespace Inkhole.Platform.Tests.Prefs.Behaviour;

public sealed class DefaultDataDirectoryTests
{
    [Theory]
    [InlineData("/data/xdg", "/data/xdg/inkhole")]
    [InlineData("/data/xdg/", "/data/xdg/inkhole")]
    [InlineData(null, "/home/ada/.local/share/inkhole")]
    [InlineData("", "/home/ada/.local/share/inkhole")]
    // A relative XDG_DATA_HOME is invalid and ignored.
    [InlineData("relative/data", "/home/ada/.local/share/inkhole")]
    [InlineData("~/data", "/home/ada/.local/share/inkhole")]
    public void DefaultDataDirectory_PrefersAbsoluteXdgDataHome_ElseHome(string? xdgDataHome, string expected)
    {
        // Both folders are passed in, so the machine's own environment plays no part.
        Assert.Equal(expected, FilePreferenceStore.DefaultDataDirectory(xdgDataHome, "/home/ada"));
    }
}
