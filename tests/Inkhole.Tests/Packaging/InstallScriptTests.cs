/*
 * Runs install.sh and uninstall.sh through InstallScripts, with a home folder inside a TempFolder
 * and a fake published game as the source. The tests list the files under that home before and
 * after a script and compare the two listings, which map relative paths to file contents. A
 * listing therefore has to be taken after a test has planted its own files and before the script
 * runs. The cases are skipped where bash is not found.
 */
using Inkhole.TestSupport;

namespace Inkhole.Tests.Packaging;

/// <summary>
/// install.sh puts the game, its launcher, icons and menu entry into the user's XDG folders, and uninstall.sh takes
/// exactly those out again; the saves folder is never touched by either.
/// </summary>
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// Used for the expected paths and for finding the source PNGs. The added files are compared
    /// exactly, so a size added to or dropped from the installer has to change here too.
    /// </summary>
    private static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private readonly TempFolder _folder = new("install");

    private string Home => _folder.File("home");

    /// <summary>
    /// Calls FakePublishedGame again on every read, so tests take it once into a local before they
    /// alter or delete the folder.
    /// </summary>
    private string Published => InstallScripts.FakePublishedGame(_folder.File("published"));

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Pairs a DataHome value with the data folder expected, relative to the home folder. The table
    /// is static and cannot know a test's own home, so "{home}" stands in its place.
    /// </summary>
    public static TheoryData<string?, string> DataHomes => new()
    {
        { null, ".local/share" },
        { "{home}/xdg-data", "xdg-data" },
        // The XDG rules ignore a relative XDG_DATA_HOME, so the default is taken.
        { "relative/data", ".local/share" },
    };

    [BashTheory]
    [MemberData(nameof(DataHomes))]
    public void InstallThenUninstall_WritesExactlyTheGameItsLauncherIconsAndEntry_AndTakesThemOut(string? dataHome, string expectedDataHome)
    {
        // "{home}/xdg-data" becomes an absolute path inside the test's home; null stays null and
        // the relative value passes unchanged.
        var scripts = new InstallScripts(Home) { DataHome = dataHome?.Replace("{home}", Home, StringComparison.Ordinal) };
        var published = Published;
        // Saves from earlier play, which neither script may touch.
        var saves = Path.Combine(Home, expectedDataHome, "inkhole", "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(saves)!);
        File.WriteAllText(saves, "{\"Coins\": 1234}");
        // Taken after the saves are written, so they count as present before and drop out of the
        // added files.
        var before = InstallScripts.Files(Home);

        var install = scripts.Install(published);

        Assert.True(install.ExitCode == 0, install.Error);
        var data = expectedDataHome + "/";
        var expected = new List<string>
        {
            data + "inkhole-game/Inkhole", data + "inkhole-game/content/game.json", data + "inkhole-game/.installed-by-inkhole",
            ".local/bin/inkhole", data + "applications/inkhole.desktop",
        };
        // For size 16 and the second data home this gives
        // "xdg-data/icons/hicolor/16x16/apps/inkhole.png".
        expected.AddRange(IconSizes.Select(s => $"{data}icons/hicolor/{s}x{s}/apps/inkhole.png"));
        // The difference of the keys shows new paths but not changed contents, which is why the
        // bytes of the saves are compared separately.
        var added = InstallScripts.Files(Home).Keys.Except(before.Keys).Order(StringComparer.Ordinal);
        Assert.Equal(expected.Order(StringComparer.Ordinal), added);
        // Each path it wrote is named on its output.
        Assert.All(expected.Where(p => !p.Contains("inkhole-game/", StringComparison.Ordinal)), p => Assert.Contains(Path.Combine(Home, p), install.Output, StringComparison.Ordinal));
        Assert.Equal(before[Path.GetRelativePath(Home, saves)], File.ReadAllBytes(saves));

        foreach (var size in IconSizes)
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(InstallScripts.PackagingFolder, "icons", $"inkhole-{size}.png")),
                File.ReadAllBytes(Path.Combine(Home, data, "icons", "hicolor", $"{size}x{size}", "apps", "inkhole.png")));
        }
        // The launcher's place does not follow the data home: it is .local/bin in all the cases.
        var launcher = Path.Combine(Home, ".local", "bin", "inkhole");
        var entry = File.ReadAllLines(Path.Combine(Home, data, "applications", "inkhole.desktop"));
        // The path must stand in double quotes, as a desktop entry needs for a path with spaces.
        Assert.Contains($"Exec=\"{launcher}\"", entry);
        Assert.Contains("Icon=inkhole", entry);
        Assert.Contains("Name=Inkhole", entry);
        Assert.Contains("Terminal=false", entry);
        Assert.Contains(entry, l => l.StartsWith("Categories=Game;", StringComparison.Ordinal));
        Assert.Contains(entry, l => l.StartsWith("Comment=", StringComparison.Ordinal));
        // The launcher starts the installed copy, not the folder it came from, and passes the arguments on.
        Directory.Delete(published, recursive: true);
        // The source folder is gone by now, so a launcher that pointed back at it would fail here.
        var played = scripts.Execute(launcher, "--frames", "3", "a b");
        Assert.Equal(0, played.ExitCode);
        Assert.Equal("fake inkhole: --frames 3 a b\n", played.Output);

        var uninstall = scripts.Uninstall();

        Assert.True(uninstall.ExitCode == 0, uninstall.Error);
        Assert.Equal(before.Keys, InstallScripts.Files(Home).Keys);
        Assert.Equal(before[Path.GetRelativePath(Home, saves)], File.ReadAllBytes(saves));
        // The listing holds files, so an emptied game folder left behind would not show in it and
        // is looked for directly.
        Assert.False(Directory.Exists(Path.Combine(Home, data, "inkhole-game")));
        Assert.All(expected.Where(p => !p.Contains("inkhole-game/", StringComparison.Ordinal)), p => Assert.Contains(Path.Combine(Home, p), uninstall.Output, StringComparison.Ordinal));
    }

    [BashFact]
    public void InstallOverAnEarlierInstall_ReplacesTheGameFolderWhole()
    {
        var scripts = new InstallScripts(Home);
        var published = Published;
        Assert.Equal(0, scripts.Install(published).ExitCode);
        // The published folder has no such file, so it would survive an install that merely copied
        // over the old folder.
        var stale = Path.Combine(Home, ".local", "share", "inkhole-game", "content", "old-level.json");
        File.WriteAllText(stale, "{}");

        var again = scripts.Install(published);

        Assert.True(again.ExitCode == 0, again.Error);
        Assert.False(File.Exists(stale), "a file of the earlier install was left in the game folder");
        Assert.True(File.Exists(Path.Combine(Home, ".local", "share", "inkhole-game", "Inkhole")));
        // No folder with this prefix may remain beside the finished game folder after the second
        // install.
        Assert.DoesNotContain(Directory.EnumerateDirectories(Path.Combine(Home, ".local", "share")), d => Path.GetFileName(d).StartsWith("inkhole-game.new", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first value picks the situation set up in the test, the second is a part of the error
    /// line expected for it.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "not-a-game", "is not a published game" },
        { "foreign-launcher", "was not written by this script" },
        { "foreign-game-folder", "was not made by this script" },
        { "two-folders", "usage: install.sh" },
    };

    [BashTheory]
    [MemberData(nameof(Refusals))]
    public void Install_RefusesWithOneLineAndExitTwo_AndWritesNothing(string situation, string message)
    {
        var scripts = new InstallScripts(Home);
        var source = Published;
        var args = new[] { source };
        // Each case spoils one thing in an otherwise good install, so the refusal can be put down
        // to that.
        switch (situation)
        {
            case "not-a-game":
                // Leaves the rest of the source in place: the missing content/game.json is enough
                // for the refusal.
                File.Delete(Path.Combine(source, "content", "game.json"));
                break;
            case "foreign-launcher":
                Directory.CreateDirectory(Path.Combine(Home, ".local", "bin"));
                File.WriteAllText(Path.Combine(Home, ".local", "bin", "inkhole"), "#!/bin/sh\necho someone else's\n");
                break;
            case "foreign-game-folder":
                Directory.CreateDirectory(Path.Combine(Home, ".local", "share", "inkhole-game"));
                // The folder has the game folder's name but lacks the .installed-by-inkhole file
                // that an install puts there.
                File.WriteAllText(Path.Combine(Home, ".local", "share", "inkhole-game", "notes.txt"), "mine");
                break;
            case "two-folders":
                args = [source, source];
                break;
        }
        // Includes the launcher or folder planted above, so the last assertion also proves that
        // the foreign files kept their contents.
        var before = InstallScripts.Files(Home);

        var run = scripts.Install(args);

        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.ErrorLines);
        Assert.StartsWith("install.sh: ", run.ErrorLines[0], StringComparison.Ordinal);
        Assert.Contains(message, run.ErrorLines[0], StringComparison.Ordinal);
        Assert.Equal(before, InstallScripts.Files(Home));
    }

    [BashFact]
    public void Install_WithoutHome_RefusesWithOneLine()
    {
        var run = InstallScripts.InstallWithoutHome(Published);

        Assert.Equal(2, run.ExitCode);
        // Compares the whole list, so any further error line would fail the test too.
        Assert.Equal(["install.sh: HOME is not set; set it to the home folder to install into"], run.ErrorLines);
    }

    /// <summary>
    /// Both things stand where an install would put them but hold other contents, so their paths
    /// alone must not be enough for removal.
    /// </summary>
    [BashFact]
    public void Uninstall_LeavesALauncherAndAFolderItDidNotMake()
    {
        var scripts = new InstallScripts(Home);
        Directory.CreateDirectory(Path.Combine(Home, ".local", "bin"));
        File.WriteAllText(Path.Combine(Home, ".local", "bin", "inkhole"), "#!/bin/sh\necho someone else's\n");
        Directory.CreateDirectory(Path.Combine(Home, ".local", "share", "inkhole-game"));
        File.WriteAllText(Path.Combine(Home, ".local", "share", "inkhole-game", "notes.txt"), "mine");
        var before = InstallScripts.Files(Home);

        var run = scripts.Uninstall();

        // Leaving foreign files in place is reported as exit code 2, not as a successful
        // uninstall.
        Assert.Equal(2, run.ExitCode);
        Assert.Equal(before, InstallScripts.Files(Home));
    }
}
