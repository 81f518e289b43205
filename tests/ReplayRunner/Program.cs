using System.Globalization;
using Inkhole.Game.Scenes;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Physics;
using Inkhole.Platform.Prefs;

// Plays the game headless with the autopilot, as `--headless --autoplay --seed N` does, and prints the physics pose
// digest at the frames asked for: "frame digest" per line.
// Usage: ReplayRunner <content folder> <seed> <frame> [<frame> ...]
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: ReplayRunner <content folder> <seed> <frame> [<frame> ...]");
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
