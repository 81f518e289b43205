using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Inkhole.Tests;

/// <summary>
/// A private copy of the built game (program, libraries and content) in a temp folder, so a test can break its content
/// and run it as a player would. The game finds the content folder next to the program.
/// </summary>
public sealed class GameCopy : IDisposable
{
    // A hang guard only: a healthy run of a few headless frames ends in well under a second.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);
    private static readonly string Built = Path.Combine(AppContext.BaseDirectory, "Game");

    public GameCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "inkhole-game-tests", Guid.NewGuid().ToString("N"));
        CopyFolder(Built, Root);
        Directory.CreateDirectory(Scratch);
    }

    public string Root { get; }

    public string Content => Path.Combine(Root, "content");

    /// <summary>A folder for saves, screenshots and other files of the runs.</summary>
    public string Scratch => Path.Combine(Root, "scratch");

    /// <summary>Puts the shipped content back, undoing every edit.</summary>
    public void RestoreContent()
    {
        Directory.Delete(Content, recursive: true);
        CopyFolder(Path.Combine(Built, "content"), Content);
    }

    /// <summary>Rewrites one JSON content file (a path under content/) through <paramref name="edit"/>.</summary>
    public void Edit(string file, Action<JsonNode> edit)
    {
        var path = Path.Combine(Content, file);
        var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        edit(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    /// <summary>Runs the copied game with <paramref name="args"/> and waits for it to end.</summary>
    public Run Start(params string[] args) => StartWith(new Dictionary<string, string>(), args);

    /// <summary>Runs the copied game with <paramref name="args"/> and these environment variables set, and waits for it to end.</summary>
    public Run StartWith(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        using var process = Launch(environment, args);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"inkhole {string.Join(' ', args)} did not end within {Timeout.TotalSeconds} s");
        }
        return new Run(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Starts the copied game with <paramref name="args"/>, its output redirected, and leaves it running.</summary>
    public Process Launch(params string[] args) => Launch(new Dictionary<string, string>(), args);

    private Process Launch(IReadOnlyDictionary<string, string> environment, string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Scratch,
        };
        foreach (var (name, value) in environment) info.Environment[name] = value;
        info.ArgumentList.Add(Path.Combine(Root, "Inkhole.dll"));
        foreach (var arg in args) info.ArgumentList.Add(arg);
        return Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
    }

    /// <summary>
    /// Starts the copied game with <paramref name="args"/> on an X display of the test's choosing, hands it to
    /// <paramref name="play"/> while it runs (with the error lines so far, which grow as it writes), then ends it if
    /// it is still running.
    /// </summary>
    public Run Play(string display, Action<Process, Func<string>> play, params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Scratch,
        };
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.ArgumentList.Add(Path.Combine(Root, "Inkhole.dll"));
        foreach (var arg in args) info.ArgumentList.Add(arg);
        var error = new System.Text.StringBuilder();
        var output = new System.Text.StringBuilder();
        string ErrorSoFar()
        {
            lock (error) return error.ToString();
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (error) error.Append(e.Data).Append('\n');
        };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.Append(e.Data).Append('\n');
        };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        try
        {
            play(process, ErrorSoFar);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        lock (output) return new Run(process.ExitCode, output.ToString(), ErrorSoFar());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless; never fail a test over cleanup.
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

/// <summary>What one run of the game left: its exit code and the text it wrote.</summary>
public sealed record Run(int ExitCode, string Output, string Error)
{
    public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Fails unless the run stopped with exit code 2 and plain lines only: no trace, no runtime crash text.</summary>
    public void AssertCleanStop()
    {
        Assert.True(ExitCode == 2, $"exit code {ExitCode}, not 2; stderr:\n{Error}");
        Assert.DoesNotContain("Unhandled exception", Error);
        Assert.DoesNotContain("   at ", Error);
        Assert.All(ErrorLines, line => Assert.StartsWith("inkhole: ", line.Replace("usage: ", "inkhole: ")));
    }
}
