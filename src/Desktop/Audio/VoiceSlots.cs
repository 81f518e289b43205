namespace Inkhole.Desktop.Audio;

/// <summary>Chooses the slot a new voice of a clip plays in.</summary>
internal static class VoiceSlots
{
    /// <summary>
    /// The index of an idle slot; <c>slots.Count</c> when all are busy and another may be made; otherwise the oldest
    /// busy slot, whose voice gives way (a fresh pop matters more than the tail of an old one).
    /// </summary>
    public static int Pick(List<VoiceSlot> slots, int capacity)
    {
        var oldest = -1;
        for (var i = 0; i < slots.Count; i++)
        {
            if (!slots[i].IsBusy) return i;
            if (oldest < 0 || slots[i].Order < slots[oldest].Order) oldest = i;
        }
        return slots.Count < capacity || oldest < 0 ? slots.Count : oldest;
    }
}
