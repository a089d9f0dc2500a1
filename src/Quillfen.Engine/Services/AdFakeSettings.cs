namespace Quillfen.Engine.Services;

/// <summary>
/// How the local ad SDK behaves, so that every path can be forced: whether loads fill, fail or take
/// time, whether a display fails, what an impression earns and how long an advertisement runs. Read at
/// the moment each step happens, so a change applies to the next load or show. Times are unscaled seconds.
/// </summary>
public sealed class AdFakeSettings
{
    /// <summary>From <c>Initialize</c> to the initialised notification.</summary>
    public float InitializeDelay { get; set; } = 0.5f;

    /// <summary>From a load request to its outcome.</summary>
    public float LoadDelay { get; set; } = 1f;

    /// <summary>Whether a load finds an advertisement; without fill it fails with <see cref="AdError.NoFill"/>.</summary>
    public bool Fill { get; set; } = true;

    /// <summary>Whether every load fails as if the network were down.</summary>
    public bool LoadFails { get; set; }

    /// <summary>Whether showing a ready advertisement fails instead of opening the overlay.</summary>
    public bool DisplayFails { get; set; }

    /// <summary>What one impression earns, in US dollars.</summary>
    public double RevenuePerImpression { get; set; } = 0.004;

    /// <summary>How long a full-screen advertisement counts down before its reward and its close control.</summary>
    public float CountdownSeconds { get; set; } = 5f;

    public string NetworkName { get; set; } = "House Ads";

    public string WaterfallName { get; set; } = "Default Waterfall";

    public string WaterfallTestName { get; set; } = "Control";
}
