using System.Diagnostics;

namespace Inkhole.TestSupport;

/// <summary>
/// A virtual X screen of a test's own (Xvfb, on a display number it picks itself), with xdotool to press keys and
/// buttons on it: the presses a test sends reach no other test's window, and theirs none of its own.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    // A hang guard only: Xvfb is up in well under a second.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly Process _server;

    private PrivateDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display's name, such as ":7", for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>Why a private display cannot be had here (Xvfb or xdotool missing), or null when it can.</summary>
    public static string? Missing =>
        !OperatingSystem.IsLinux() ? "needs Linux with Xvfb and xdotool" :
        Find("Xvfb") is null ? "needs Xvfb to make a screen of its own" :
        Find("xdotool") is null ? "needs xdotool to press keys and buttons" : null;

    /// <summary>Starts Xvfb with a screen of the given size and waits until it takes connections.</summary>
    public static PrivateDisplay Start(int width = 640, int height = 480)
    {
        var info = new ProcessStartInfo(Find("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd: the server picks a free display and writes its number once it is ready for clients.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) info.ArgumentList.Add(arg);
        var server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        _ = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(Patience) || line.Result is not { Length: > 0 } number)
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException($"Xvfb gave no display within {Patience.TotalSeconds} s");
        }
        return new PrivateDisplay(server, ":" + number.Trim());
    }

    /// <summary>Runs xdotool on this display and returns what it printed; throws when it fails or hangs.</summary>
    public string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo(Find("xdotool") ?? throw new InvalidOperationException("xdotool is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["DISPLAY"] = Name;
        foreach (var arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill();
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} did not end within {Patience.TotalSeconds} s");
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: exit {process.ExitCode} {error.Result}");
        return output.Result;
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _server.Dispose();
    }

    private static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program)).FirstOrDefault(File.Exists);
}
