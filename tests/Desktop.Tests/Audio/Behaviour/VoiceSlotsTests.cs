using Inkhole.Desktop.Audio;

namespace Inkhole.Desktop.Tests.Audio.Behaviour;

public class VoiceSlotsTests
{
    private static List<VoiceSlot> Slots((int Voice, long Order)[] slots) =>
        slots.Select(s => new VoiceSlot(isLoop: false) { Voice = s.Voice, Order = s.Order }).ToList();

    public static TheoryData<(int, long)[], int, int> Cases => new()
    {
        { Array.Empty<(int, long)>(), 4, 0 }, // nothing yet: make the first
        { [(3, 1), (0, 0), (5, 2)], 4, 1 }, // an idle slot is reused before another is made
        { [(3, 1), (5, 2)], 4, 2 }, // all busy, room for one more
        { [(3, 7), (5, 2), (9, 4)], 3, 1 }, // full: the oldest voice gives way
        { [(3, 7), (5, 2), (9, 4)], 2, 1 }, // over capacity after a smaller limit: still the oldest
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Pick_PrefersIdle_ThenNew_ThenOldest((int, long)[] slots, int capacity, int expected)
    {
        Assert.Equal(expected, VoiceSlots.Pick(Slots(slots), capacity));
    }
}
