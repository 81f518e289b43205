namespace Inkhole.Platform.Haptics;

/// <summary>The preset pulses a phone's haptics engine offers.</summary>
public enum HapticPreset
{
    Selection,
    Success,
    LightImpact,
    MediumImpact,
    RigidImpact,
    SoftImpact,
}
