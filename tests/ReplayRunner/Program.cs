using System.Globalization;
using Inkhole.Game.Content;
using Inkhole.Game.Scenes;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Physics;
using Inkhole.Platform.Prefs;
using Inkhole.ReplayRunner;

// Two uses:
//   ReplayRunner <content folder> <seed> <frame> [<frame> ...]
//     plays the game headless with the autopilot, as `--headless --autoplay --seed N` does, and prints the physics
//     pose digest at the frames asked for: "frame digest" per line.
//   ReplayRunner record <folder> [<content folder>]
//     writes the stored run records the replay tests play back (and the digests beside them), from the source tree's
//     content unless another folder is named. Run it when the content or the rules of play change on purpose.
if (args is ["record", var folder, ..])
{
    var content = args.Length > 2 ? args[2] : ContentPaths.EditableRoot();
    Directory.CreateDirectory(folder);
    foreach (var run in StoredRuns.All)
    {
        var written = run.Write(folder, content);
        Console.WriteLine($"{written} ({run.Frames} frames)");
    }
    return 0;
}
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: ReplayRunner <content folder> <seed> <frame> [<frame> ...] | ReplayRunner record <folder> [<content folder>]");
    return 2;
}
var seed = int.Parse(args[1], CultureInfo.InvariantCulture);
var frames = args.Skip(2).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
using var engine = new Engine(new EngineSettings { Seed = seed, Log = new DevLog { Writer = null }, Prefs = new MemoryPreferenceStore() });
GameSetup.Install(engine, contentRoot: args[0], autoplay: true);
var host = new HeadlessHost(engine);
for (var frame = 1; frame <= frames.Max(); frame++)
{
    host.Frame();
    if (!frames.Contains(frame)) continue;
    var digest = PhysicsWorld.Find(engine.Scenes.ActiveScene)?.PoseDigest() ?? 0UL;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame} {digest:X16}"));
}
return 0;
