/*
 * Checks reading config assets and the typed access to their values. Reads report their result
 * through the event component, so a test writes an asset, calls ReadConfig and steps the game
 * before it looks at the recorded events. The typed tests skip assets and add raw strings
 * directly. Game and event list are fresh for each test, because xUnit creates a new instance
 * every time.
 */
using Quillfen.Testing;
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Components;
using Quillfen.Framework.Event;
using Quillfen.Framework.Tests.Support;

namespace Quillfen.Framework.Tests.Config;

public sealed class ConfigComponentTests : IDisposable
{
    private const string AssetName = "Assets/GameMain/Configs/DefaultConfig.txt";

    private readonly TestGame _game = FrameworkGame.Boot();
    private readonly List<string> _events = [];

    /// <summary>
    /// Each event is recorded as one string ending in the frame number, so a single comparison
    /// covers the kind, the content and the time of delivery.
    /// </summary>
    public ConfigComponentTests()
    {
        _game.Event.Subscribe(LoadConfigSuccessEventArgs.EventId, (_, e) =>
        {
            var success = (LoadConfigSuccessEventArgs)e;
            _events.Add($"success {success.ConfigAssetName} {success.UserData} @{_game.Frame}");
        });
        _game.Event.Subscribe(LoadConfigFailureEventArgs.EventId, (_, e) =>
        {
            var failure = (LoadConfigFailureEventArgs)e;
            _events.Add($"failure {failure.ErrorMessage} {failure.UserData} @{_game.Frame}");
        });
    }

    public void Dispose() => _game.Dispose();

    private ConfigComponent Config => _game.Get<ConfigComponent>();

    [Fact]
    public void A_read_reports_success_with_the_asset_and_user_data_in_the_next_frame()
    {
        _game.Folder.WriteAsset(AssetName, "Scene.Menu = 1\nGame.BagPrice = 150\n");
        _game.Step();

        Config.ReadConfig(AssetName, "preload");
        _game.Step();

        Assert.Equal([$"success {AssetName} preload @2"], _events);
        Assert.Equal(1, Config.GetInt("Scene.Menu"));
        Assert.Equal(150, Config.GetInt("Game.BagPrice"));
    }

    [Fact]
    public void A_bad_line_fails_the_read_naming_asset_line_and_reason_logs_it_once_and_adds_nothing()
    {
        _game.Folder.WriteAsset(AssetName, "Scene.Menu = 1\n# fine\nScene Home 2\n");
        using var log = Log.Capture();

        Config.ReadConfig(AssetName, 100, "preload");
        _game.Step();

        var expected = $"'{AssetName}', line 3: no '=' between a key and its value";
        Assert.Equal([$"failure {expected} preload @1"], _events);
        Assert.Single(log.Errors, e => e.Message.Contains(expected, StringComparison.Ordinal));
        // Together with the check above, this means the one error logged is the expected one.
        Assert.Single(log.Errors);
        // A read is all or nothing: even the valid line before the bad one must not be added.
        Assert.False(Config.HasConfig("Scene.Menu"));
    }

    [Fact]
    public void A_missing_asset_fails_the_read_with_the_resource_managers_reason()
    {
        // The call itself does not throw for a missing asset; the failure arrives as an event in
        // the next step.
        Config.ReadConfig(AssetName);
        _game.Step();
        var failure = Assert.Single(_events);
        Assert.StartsWith($"failure '{AssetName}' does not exist", failure, StringComparison.Ordinal);
    }

    /// <summary>
    /// "42" reads as both int and float, while "1e3" is a float only. "1,5" must fail as a float,
    /// so the comma counts neither as a decimal point, giving 1.5, nor as a group separator, giving
    /// 15.
    /// </summary>
    [Theory]
    [InlineData("true", true, null, null)]
    [InlineData("False", false, null, null)]
    [InlineData("42", null, 42, 42f)]
    [InlineData("-7", null, -7, -7f)]
    [InlineData("2.5", null, null, 2.5f)]
    [InlineData("1e3", null, null, 1000f)]
    [InlineData("1,5", null, null, null)]
    [InlineData("yes", null, null, null)]
    // A null expectation means the read fails: without a default it throws, with one it gives the default.
    public void Typed_reads_use_the_invariant_culture_and_fail_on_another_type(string raw, bool? asBool, int? asInt, float? asFloat)
    {
        Assert.True(Config.AddConfig("Value", raw));

        // The read without a default is passed as a delegate because it may throw, and Check has
        // to catch that. The read with a default gives a value either way, so it can run before
        // the call.
        Check(asBool, () => Config.GetBool("Value"), Config.GetBool("Value", true), true);
        Check(asInt, () => Config.GetInt("Value"), Config.GetInt("Value", -1), -1);
        Check(asFloat, () => Config.GetFloat("Value"), Config.GetFloat("Value", -1f), -1f);
        Assert.Equal(raw, Config.GetString("Value"));
    }

    /// <summary>
    /// The struct constraint makes the expected value a true nullable, so null can mean failure
    /// while false and 0 remain ordinary expectations.
    /// </summary>
    private static void Check<T>(T? expected, Func<T> read, T readWithDefault, T defaultValue) where T : struct
    {
        if (expected is { } value)
        {
            Assert.Equal(value, read());
            Assert.Equal(value, readWithDefault);
            return;
        }
        var e = Assert.Throws<FormatException>(() => read());
        Assert.Contains("'Value'", e.Message, StringComparison.Ordinal);
        Assert.Equal(defaultValue, readWithDefault);
    }

    [Fact]
    public void Missing_keys_fail_without_a_default_and_give_the_default_with_one()
    {
        // A missing key throws KeyNotFoundException, unlike a value of the wrong type, which
        // throws FormatException.
        var e = Assert.Throws<KeyNotFoundException>(() => Config.GetInt("Scene.Nowhere"));
        Assert.Contains("'Scene.Nowhere'", e.Message, StringComparison.Ordinal);
        Assert.Equal(9, Config.GetInt("Scene.Nowhere", 9));
        Assert.Equal("x", Config.GetString("Scene.Nowhere", "x"));
        Assert.False(Config.GetBool("Scene.Nowhere", false));
    }

    [Fact]
    public void Added_keys_can_be_tested_removed_and_are_not_added_twice()
    {
        Assert.True(Config.AddConfig("Initial.Coin", "200"));
        // A second add is refused and leaves the first value in place, so 200 is read below. A key
        // with a space is refused as well.
        Assert.False(Config.AddConfig("Initial.Coin", "300"));
        Assert.False(Config.AddConfig("Has Space", "1"));
        Assert.Equal(200, Config.GetInt("Initial.Coin"));
        Assert.True(Config.HasConfig("Initial.Coin"));

        Assert.True(Config.RemoveConfig("Initial.Coin"));

        Assert.False(Config.HasConfig("Initial.Coin"));
        // The zero also proves that the refused key was not stored.
        Assert.Equal(0, Config.Count);
    }
}
