/*
 * Checks the life of the SDK facade: creation, the save-version gate, login, and how the variants
 * differ. The store variant logs in when the ad SDK reports that it has initialised, while the
 * offline ones log in and answer ad requests at once. The tests build a variant through
 * SdkTestGame, except the one for Create, which goes through the static entry point and the shared
 * Instance.
 */
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Tests.Services;

public sealed class SdkInterfaceTests
{
    /// <summary>
    /// The gate looks for the key, not its value: a missing version clears the store and writes 1,
    /// while a stored 0 keeps the data and stays 0.
    /// </summary>
    [Theory]
    [InlineData(null, false, 1)]
    [InlineData(1, true, 1)]
    [InlineData(0, true, 0)]
    public void The_save_version_gate_clears_only_a_store_without_a_version(int? savedVersion, bool keptOtherValues, int versionAfter)
    {
        using var game = new SdkTestGame();
        game.Save.SetString(Constant.Setting.Language, "English");
        game.Save.SetInt(Constant.Setting.UserModel_Coin, 300);
        if (savedVersion is { } version) game.Save.SetInt(Constant.Setting.SavVersion, version);

        game.CreateFacade();

        Assert.Equal(keptOtherValues, game.Save.HasKey(Constant.Setting.Language));
        Assert.Equal(keptOtherValues, game.Save.HasKey(Constant.Setting.UserModel_Coin));
        // The -1 default exposes a missing key, which a default of 0 would hide in the third case.
        Assert.Equal(versionAfter, game.Save.GetInt(Constant.Setting.SavVersion, -1));
    }

    [Fact]
    public void Create_makes_one_kept_store_facade_and_a_second_call_starts_nothing()
    {
        using var game = new SdkTestGame();
        using var log = Log.Capture();
        // Instance is static, so a facade left by another test would spoil this one.
        Assert.Null(SdkInterface.Instance);

        SdkInterface.Create();
        var first = SdkInterface.Instance;
        game.Save.SetString(Constant.Setting.Language, "English");
        SdkInterface.Create();

        Assert.IsType<SdkInterface_Google>(first);
        Assert.Same(first, SdkInterface.Instance);
        Assert.Same(game.Host.World.Scenes.Persistent, first!.SceneObject.Scene);
        Assert.Equal(SdkInterface.ObjectName, first.SceneObject.Name);
        // One line after two calls shows that the second didn't initialise mediation again.
        Assert.Single(log.Entries, e => e.Message == "GoogleSdk InitAdMediation");
        Assert.True(game.Save.HasKey(Constant.Setting.Language), "a second Create ran the save-version gate again");
    }

    [Fact]
    public void The_store_variant_logs_in_exactly_when_the_ad_sdk_reports_it_is_initialised()
    {
        using var game = new SdkTestGame();
        game.AdSettings.InitializeDelay = 2f;
        using var log = Log.Capture();
        var sdk = game.CreateFacade();

        game.StepUntil(() => game.Ads.IsInitialized, "the ad SDK initialised");
        // Shows that the 2 second delay was really waited out before login is checked.
        Assert.True(game.Time >= 2f);
        Assert.True(sdk.LoginSuccess);
        Assert.Equal("google", sdk.channel);
        Assert.Equal("LocalUser", sdk.userName);
        Assert.Equal(123456789L, sdk.userId);
        var lines = log.Entries.Select(e => e.Message).ToList();
        // The SDK's event must be logged before the success that follows from it.
        Assert.True(lines.IndexOf("GoogleSdk OnSdkInitializedEvent") < lines.IndexOf("GoogleSdk OnInitSuccess"));
        Assert.Contains("GoogleSdk: OnLoginSuccess: ", lines);
    }

    [Fact]
    public void The_store_variant_is_not_logged_in_before_the_ad_sdk_has_initialised()
    {
        using var game = new SdkTestGame();
        game.AdSettings.InitializeDelay = 2f;
        var sdk = game.CreateFacade();

        // Stops half a second short of the delay set above.
        game.StepSeconds(1.5f);

        Assert.False(sdk.LoginSuccess);
    }

    [Theory]
    [InlineData(typeof(SdkInterface_Local))]
    [InlineData(typeof(SdkInterface_Editor))]
    public void An_offline_variant_logs_in_at_once_and_grants_and_closes_every_request_at_once(Type variant)
    {
        using var game = new SdkTestGame();
        // The cast gives both arms a common type, because var offers the conditional no target
        // type.
        var sdk = variant == typeof(SdkInterface_Local) ? (SdkInterface)game.CreateOffline<SdkInterface_Local>() : game.CreateOffline<SdkInterface_Editor>();
        var granted = 0;
        var failed = 0;
        var closed = 0;

        Assert.True(sdk.LoginSuccess);
        Assert.Equal("local", sdk.channel);
        sdk.PlayAd(() => granted++, () => failed++);
        sdk.PlayAd(() => granted++, () => failed++);
        sdk.PlayInterstitialAd(() => closed++);
        sdk.PlayInterstitialAd(() => closed++);

        // No frame has run since the requests, so the callbacks were called from inside them, once
        // per request.
        Assert.Equal(2, granted);
        Assert.Equal(0, failed);
        Assert.Equal(2, closed);
        // Gives a delayed event time to appear before the record is checked.
        game.Step(10);
        Assert.Empty(game.Events());
    }

    [Fact]
    public void The_splash_runs_once_and_only_sets_its_flag()
    {
        using var game = new SdkTestGame();
        var sdk = game.CreateOffline<SdkInterface_Editor>();
        using var log = Log.Capture();

        Assert.False(sdk.haveShowSplash);
        // The second call must find the flag set and log nothing.
        sdk.PlaySplashAd();
        sdk.PlaySplashAd();

        Assert.True(sdk.haveShowSplash);
        Assert.Single(log.Entries, e => e.Message == "PlaySplashAdBegin");
    }

    /// <summary>
    /// A null for the terms means that ShowService opens nothing.
    /// </summary>
    [Theory]
    [InlineData(typeof(SdkInterface_Google), "https://quillfen.example/privacy", null)]
    [InlineData(typeof(SdkInterface_Local), "https://quillfen.example/privacy?build=local", "https://quillfen.example/terms")]
    [InlineData(typeof(SdkInterface_Editor), "https://quillfen.example/privacy?build=editor", "https://quillfen.example/terms")]
    public void Each_variant_opens_its_own_privacy_link_and_only_the_offline_ones_the_terms(Type variant, string privacy, string? terms)
    {
        using var game = new SdkTestGame();
        SdkInterface sdk = variant == typeof(SdkInterface_Google) ? game.CreateFacade()
            : variant == typeof(SdkInterface_Local) ? game.CreateOffline<SdkInterface_Local>()
            : game.CreateOffline<SdkInterface_Editor>();

        sdk.ShowPrivacy();
        Assert.Equal([privacy], game.Host.Links.Opened);
        sdk.ShowService();
        // Opened keeps growing, so the earlier privacy link stays first in the expected list.
        Assert.Equal(terms == null ? [privacy] : [privacy, terms], game.Host.Links.Opened);
    }
}
