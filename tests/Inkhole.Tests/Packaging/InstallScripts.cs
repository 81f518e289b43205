using System.Diagnostics;

namespace Inkhole.Tests.Packaging;

/// <summary>
/// packaging/install.sh and uninstall.sh run against a home folder of the test's own, with a bare environment (only
/// PATH, HOME and what the test adds), as a player's shell would run them.
/// </summary>
public sealed class InstallScripts
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>The bash to run the scripts with; null where there is none.</summary>
    public static string? Bash { get; } = OperatingSystem.IsWindows() ? null : new[] { "/bin/bash", "/usr/bin/bash" }.FirstOrDefault(File.Exists);

    public static string PackagingFolder { get; } = Path.Combine(RepoRoot(), "packaging");

    public InstallScripts(string home) => Home = home;

    public string Home { get; }

    /// <summary>Set to name an XDG_DATA_HOME; null leaves it unset.</summary>
    public string? DataHome { get; init; }

    public Run Install(params string[] args) => Script("install.sh", args);

    public Run Uninstall(params string[] args) => Script("uninstall.sh", args);

    /// <summary>Runs a program (the installed launcher) in the same bare environment.</summary>
    public Run Execute(string program, params string[] args) => Start(program, args, home: Home);

    /// <summary>Runs install.sh with no HOME at all.</summary>
    public static Run InstallWithoutHome(params string[] args) =>
        Start(Bash!, [Path.Combine(PackagingFolder, "install.sh"), .. args], home: null);

    private Run Script(string name, string[] args) => Start(Bash!, [Path.Combine(PackagingFolder, name), .. args], Home, DataHome);

    private static Run Start(string program, string[] args, string? home, string? dataHome = null)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment.Clear();
        info.Environment["PATH"] = "/usr/bin:/bin";
        if (home is not null) info.Environment["HOME"] = home;
        if (dataHome is not null) info.Environment["XDG_DATA_HOME"] = dataHome;
        foreach (var arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{program} {string.Join(' ', args)} did not end within {Timeout.TotalSeconds} s");
        }
        return new Run(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// A stand-in for a published game folder: an Inkhole program that says how it was started, and content/game.json.
    /// </summary>
    public static string FakePublishedGame(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "content"));
        File.WriteAllText(Path.Combine(folder, "content", "game.json"), "{}\n");
        var program = Path.Combine(folder, "Inkhole");
        File.WriteAllText(program, "#!/bin/sh\necho \"fake inkhole: $*\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        return folder;
    }

    /// <summary>Every file under <paramref name="root"/>, relative to it, with its bytes.</summary>
    public static SortedDictionary<string, byte[]> Files(string root)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        if (!Directory.Exists(root)) return files;
        foreach (var path in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            files[Path.GetRelativePath(root, path)] = File.ReadAllBytes(path);
        }
        return files;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Inkhole.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException($"no Inkhole.slnx above {AppContext.BaseDirectory}");
    }
}
