/*
 * Checks the hash of a content folder from both sides: equal files in two folders must agree, and
 * any single change must show. Fill writes the same small tree each time. The second test hashes
 * it, makes one named change and hashes it again.
 */
using Inkhole.Platform.Replay;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Replay;

/// <summary>The content's hash tells apart any two content folders that differ, and only those.</summary>
public class ContentHashTests
{
    private static void Fill(string root)
    {
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        File.WriteAllText(Path.Combine(root, "game.json"), "{ \"speed\": 3 }");
        File.WriteAllText(Path.Combine(root, "levels", "one.json"), "{ \"power\": 10 }");
        File.WriteAllText(Path.Combine(root, "levels", "two.json"), "{ \"power\": 20 }");
    }

    [Fact]
    public void TheSameFiles_InAnotherFolder_GiveTheSameHash()
    {
        using var a = new TempFolder("content");
        using var b = new TempFolder("content");
        Fill(a.Path);
        Fill(b.Path);

        // The folders differ in their own paths and perhaps in their files' times, so neither may
        // enter the hash.
        Assert.Equal(ContentHash.OfFolder(a.Path), ContentHash.OfFolder(b.Path));
    }

    [Theory]
    [InlineData("byte")]
    [InlineData("rename")]
    [InlineData("move")]
    [InlineData("add empty")]
    [InlineData("remove")]
    [InlineData("move bytes between files")]
    public void AnyChange_GivesAnotherHash(string change)
    {
        using var folder = new TempFolder("content");
        Fill(folder.Path);
        var before = ContentHash.OfFolder(folder.Path);
        var one = Path.Combine(folder.Path, "levels", "one.json");
        switch (change)
        {
            case "byte": File.WriteAllText(one, "{ \"power\": 11 }"); break;
            case "rename": File.Move(one, Path.Combine(folder.Path, "levels", "uno.json")); break;
            // The file keeps its name and its bytes, so only its path within the folder can tell
            // the two apart.
            case "move": File.Move(one, Path.Combine(folder.Path, "one.json")); break;
            // An empty file adds no bytes, so its name alone must change the hash.
            case "add empty": File.WriteAllText(Path.Combine(folder.Path, "levels", "three.json"), ""); break;
            case "remove": File.Delete(one); break;
            // File names stay as they were too. A hash over the joined contents would not notice,
            // so the place where each file ends has to count.
            case "move bytes between files":
                // The same bytes in all, only split otherwise between two files.
                File.WriteAllText(one, "{ \"power\": 10 }{ \"power\"");
                File.WriteAllText(Path.Combine(folder.Path, "levels", "two.json"), ": 20 }");
                break;
        }

        Assert.NotEqual(before, ContentHash.OfFolder(folder.Path));
    }
}
