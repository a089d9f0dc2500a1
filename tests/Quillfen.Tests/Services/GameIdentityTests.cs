/*
 * Checks the form of the compiled SDK settings, not their values: key and ad unit ids must pass
 * the shape checks, and no two ids may match.
 */
using Quillfen.Engine.Services;

namespace Quillfen.Tests.Services;

public sealed class GameIdentityTests
{
    [Fact]
    public void The_compiled_sdk_settings_have_the_shapes_of_a_build()
    {
        var settings = GameIdentity.LoadSdkSettings();

        Assert.True(SdkBuildSettings.IsSdkKey(settings.SdkKey));
        Assert.All([settings.BannerUnitId, settings.InterstitialUnitId, settings.RewardedUnitId], id => Assert.True(SdkBuildSettings.IsAdUnitId(id)));
        Assert.Equal(3, new[] { settings.BannerUnitId, settings.InterstitialUnitId, settings.RewardedUnitId }.Distinct().Count());
        // Keeps the key out of text that formats the settings object.
        Assert.DoesNotContain(settings.SdkKey, settings.ToString(), StringComparison.Ordinal);
    }
}
