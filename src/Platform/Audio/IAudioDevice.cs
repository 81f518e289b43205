namespace Inkhole.Platform.Audio;

/// <summary>
/// Where sound actually comes out. The <see cref="AudioToolkit"/> keeps its own account of what is playing, so a device
/// only has to start, stop and turn voices up or down; a device without sound may ignore every call.
/// All calls come from the main thread.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Whether sound can be heard; false means every call is ignored.</summary>
    bool IsAvailable { get; }

    /// <summary>Takes a clip of mono 16-bit samples under <paramref name="key"/>, replacing one of that key.</summary>
    void LoadClip(string key, short[] samples, int sampleRate);

    /// <summary>
    /// Starts a voice of a loaded clip at a volume of 0..1 and a pitch (1 is as recorded; 2 an octave up and twice as
    /// fast). Returns the voice's id, or −1 when nothing started.
    /// </summary>
    int Play(string key, float volume, float pitch, bool loop);

    /// <summary>Stops a voice; an id that has ended or never was is ignored.</summary>
    void Stop(int voice);

    /// <summary>Sets a live voice's volume (0..1); an id that has ended is ignored.</summary>
    void SetVoiceVolume(int voice, float volume);

    /// <summary>
    /// Holds every voice where it is (true) or lets them go on (false). A device that cannot hold its voices may ignore
    /// it: the toolkit starts nothing while paused.
    /// </summary>
    void SetPaused(bool paused)
    {
    }

    /// <summary>Once per frame: feeds streams and frees voices that finished.</summary>
    void Update();
}
