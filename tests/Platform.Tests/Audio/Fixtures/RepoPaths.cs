/*
 * Finds the repository from wherever the tests run, so that they read the real content file and
 * not a copy.
 */
namespace Inkhole.Platform.Tests.Audio.Fixtures;

internal static class RepoPaths
{
    /// <summary>The folder holding Inkhole.slnx, found by walking up from the test binaries.</summary>
    public static string Root
    {
        get
        {
            // Parent is null at the drive's root, which ends the walk and leads to the exception.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Inkhole.slnx"))) return dir.FullName;
            }
            throw new DirectoryNotFoundException("No Inkhole.slnx above " + AppContext.BaseDirectory);
        }
    }

    public static string AudioContent => Path.Combine(Root, "content", "audio.json");
}
