/*
 * Holds the host's init-only choices for an engine; a null member means the host gave none, and
 * the size defaults to 540 by 960, matching the launch options' window.
 */
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Input;
using Inkhole.Platform.Prefs;

namespace Inkhole.Platform.Hosting;

/// <summary>How an engine is set up by its host.</summary>
public sealed class EngineSettings
{
    public int? Seed { get; init; }

    public bool Development { get; init; }

    public DevLog? Log { get; init; }

    public IInputSource? InputSource { get; init; }

    public IPreferenceStore? Prefs { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;
}
