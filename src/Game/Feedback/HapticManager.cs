using Inkhole.Game.Core;
using Inkhole.Platform.Haptics;

namespace Inkhole.Game.Feedback;

/// <summary>
/// The one way the game asks for a haptic pulse. One shared rate limit covers every preset: after a pulse, and during
/// the first <see cref="delay"/> seconds, further requests are dropped.
/// </summary>
public sealed class HapticManager : Singleton<HapticManager>
{
    /// <summary>Seconds between pulses.</summary>
    public float delay = 0.125f;

    /// <summary>Set in the scene; when true no pulse ever plays.</summary>
    public bool hapticsDisabled;

    /// <summary>Game time after which the next pulse may play.</summary>
    public float timeUntilNexHaptic;

    private HapticsFacility? _facility;

    private HapticsFacility Facility => _facility ??= Engine.Services.Get<HapticsFacility>() ?? CreateFacility();

    private HapticsFacility CreateFacility()
    {
        var facility = new HapticsFacility(Engine.Log, Engine.IsDevelopment);
        Engine.Services.Set(facility);
        return facility;
    }

    protected override void Start() => ResetHapticTimer();

    public void PlayLightHaptic() => Play(HapticPreset.LightImpact);

    public void PlayMediumHaptic() => Play(HapticPreset.MediumImpact);

    public void PlaySoftHaptic() => Play(HapticPreset.SoftImpact);

    public void PlaySelectionHaptic() => Play(HapticPreset.Selection);

    public void PlayRigidHapticHaptic() => Play(HapticPreset.RigidImpact);

    public void PlaySuccessHaptic() => Play(HapticPreset.Success);

    public bool CanPlayHaptic() => (float)Clock.Time > timeUntilNexHaptic && !hapticsDisabled;

    public void ResetHapticTimer() => timeUntilNexHaptic = (float)Clock.Time + delay;

    private void Play(HapticPreset preset)
    {
        if (!CanPlayHaptic()) return;
        Facility.Play(preset);
        ResetHapticTimer();
    }
}
