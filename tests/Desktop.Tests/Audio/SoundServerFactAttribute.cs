namespace Inkhole.Desktop.Tests.Audio;

/// <summary>
/// A test that needs a real sound output: skipped (with the reason) unless a PulseAudio server is reachable, as CI
/// starts one with a null sink before the tests.
/// </summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        if (!HasSoundServer()) Skip = "needs a sound server: CI starts PulseAudio with a null sink (see .ci/run)";
    }

    public static bool HasSoundServer()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "pulse", "native"));
    }
}
