using System.Diagnostics;
using Inkhole.Game.Content;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Physics;

namespace Inkhole.Game.Tests.EndToEnd;

/// <summary>
/// A seeded headless run replays exactly: the same seed gives the same bodies in the same places. The runs are separate
/// processes (tests/ReplayRunner, copied beside this assembly by the build), as a player's runs are: some orderings
/// inside a physics engine hold within one process and change from one process to the next.
/// </summary>
public class SeededReplayTests
{
    // A hang guard only: a run of 1,200 frames takes a second or two.
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(60);

    private static string[] Replay(int seed, params int[] frames)
    {
        var runner = Path.Combine(AppContext.BaseDirectory, "ReplayRunner", "ReplayRunner.dll");
        Assert.True(File.Exists(runner), $"{runner} is missing; the test project's build copies it there.");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(runner);
        info.ArgumentList.Add(ContentPaths.Root());
        info.ArgumentList.Add(seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var frame in frames) info.ArgumentList.Add(frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Budget))
        {
            process.Kill();
            Assert.Fail("the replay run did not finish");
        }
        Assert.True(process.ExitCode == 0, $"the replay run failed: {errors.Result}");
        return output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    // Frame 3000 lies past the end of the first countdown, where items eaten in one step once left the world in an
    // order that changed from process to process (seed 2 diverged in about one run of six).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheSameSeed_InTwoProcesses_GivesTheSameBodiesAtFrames300_1200And3000(int seed)
    {
        var first = Replay(seed, 300, 1200, 3000);
        var second = Replay(seed, 300, 1200, 3000);
        Assert.Equal(3, first.Length);
        Assert.StartsWith("300 ", first[0]);
        Assert.StartsWith("1200 ", first[1]);
        Assert.StartsWith("3000 ", first[2]);
        Assert.Equal(first, second);
    }

    [Fact]
    public void AnotherSeed_LaysAnotherTable()
    {
        // Heaps are jittered from the run's seed, so the seed reaches the level's placement.
        using var one = new RealGame(seed: 1);
        using var two = new RealGame(seed: 2);
        var worldOne = PhysicsWorld.Find(one.Engine.Scenes.ActiveScene)!;
        var worldTwo = PhysicsWorld.Find(two.Engine.Scenes.ActiveScene)!;
        one.Frames(1);
        two.Frames(1);
        Assert.NotEqual(worldOne.PoseDigest(), worldTwo.PoseDigest());
    }
}
