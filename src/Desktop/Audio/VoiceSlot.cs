using Raylib_cs;

namespace Inkhole.Desktop.Audio;

/// <summary>One raylib player of a clip: a sound (or alias) for one-shots, a music stream for loops.</summary>
internal sealed class VoiceSlot
{
    public VoiceSlot(bool isLoop)
    {
        IsLoop = isLoop;
    }

    public bool IsLoop { get; }

    public Sound Sound;

    public Music Music;

    /// <summary>The voice now playing here; 0 when the slot is idle.</summary>
    public int Voice;

    /// <summary>When the current voice started, in plays counted by the device, to find the oldest.</summary>
    public long Order;

    public bool IsBusy => Voice != 0;
}
