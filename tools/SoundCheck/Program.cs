using System.Globalization;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;
using Inkhole.SoundCheck;

// Measures the game's sounds: the synthesised clips, the mix of cues played together, and recordings of a real run.
//   measure [audio.json]         a table of every clip: peak, A-weighted level, bands, loop seam
//   trials [audio.json]          how often eating items clips, summed plainly and through the game's mixer
//   export DIR [audio.json]      every clip as DIR/<key>.wav, to listen to
//   recording FILE.wav [audio.json]  checks a recording: not silent, no full-scale samples, integrated loudness and
//                                true peak in their window, the drawing phase's cues found (exit 1 when it fails)
//   loudness FILE.wav [audio.json]   the same measurements, reported without failing
try
{
    var command = args.Length > 0 ? args[0] : "measure";
    string Bank(int at) => args.Length > at ? args[at] : Path.Combine(FindRoot(), "content", SoundBank.DefaultFileName);
    return command switch
    {
        "measure" => Report.Measure(SoundBank.Load(Bank(1))),
        "trials" => Report.Trials(SoundBank.Load(Bank(1))),
        "export" when args.Length > 1 => Export(args[1], SoundBank.Load(Bank(2))),
        "recording" when args.Length > 1 => RecordingCheck.Run(args[1], SoundBank.Load(Bank(2))),
        "loudness" when args.Length > 1 => RecordingCheck.Run(args[1], SoundBank.Load(Bank(2)), enforce: false),
        _ => Usage(),
    };
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException or InvalidDataException)
{
    Console.Error.WriteLine($"soundcheck: {e.Message}");
    return 2;
}

static int Export(string directory, SoundBank bank)
{
    foreach (var path in SoundBank.ExportAll(bank, directory)) Console.WriteLine(path);
    return 0;
}

static int Usage()
{
    Console.Error.WriteLine("usage: soundcheck measure|trials [audio.json] | export DIR [audio.json] | recording|loudness FILE.wav [audio.json]");
    return 2;
}

static string FindRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Inkhole.slnx"))) return dir.FullName;
    }
    throw new IOException("Run from inside the repository, or name the audio.json to read.");
}

namespace Inkhole.SoundCheck
{
    internal static class Format
    {
        public static string F(double value, string format = "0.0") => value.ToString(format, CultureInfo.InvariantCulture);
    }
}
