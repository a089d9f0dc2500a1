/*
 * Checks that a screen template that cannot be loaded costs only its own open. Each case writes
 * one broken template beside a good one, opens both before stepping, then compares the single log
 * entry and the single failure event with the expected position and reason. The good screen must
 * still open, which shows that the error did not stop the frame.
 */
using Quillfen.Testing;
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Resource;

namespace Quillfen.Framework.Tests.UI;

public sealed class BrokenScreenTests : IDisposable
{
    private readonly UITestGame _ui = new();

    public void Dispose() => _ui.Dispose();

    public static TheoryData<string, string, string> BrokenScreens => new()
    {
        { "{\n  \"root\": {\n    \"rectTransform\": {}\n    \"components\": []\n  }\n}", "line 4", "is invalid after a value" },
        { "{ \"root\": {\n  \"rectTransform\": {},\n  \"components\": [{ \"type\": \"SparkleForm\" }]\n} }", "line 3 ($.root.components[0].type)", "unknown component type 'SparkleForm'" },
        { "{ \"root\": {\n  \"rectTransform\": {},\n  \"components\": [{ \"type\": \"JournalForm\", \"fields\": { \"m_Title\": \"x\" } }]\n} }", "line 3 ($.root.components[0].fields.m_Title)", "JournalForm has no field or property 'm_Title'" },
        { "{ \"root\": {\n  \"rectTransform\": {},\n  \"components\": [{ \"type\": \"Canvas\" }, { \"type\": \"JournalForm\" }],\n  \"children\": [{ \"name\": \"Title\", \"components\": [{ \"type\": \"Text\" }] }]\n}, \"version\": 1, \"extra\": 1 }", "line 5 ($.extra)", "unknown member 'extra'" },
        { "{ \"root\": {\n  \"rectTransform\": {},\n  \"components\": [{ \"type\": \"JournalForm\", \"fields\": { \"_title\": \"Panel/Title\" } }]\n} }", "line 3 ($.root.components[0].fields._title)", "no object 'Panel/Title'" },
    };

    [Theory]
    [MemberData(nameof(BrokenScreens))]
    public void A_broken_screen_template_fails_its_open_with_one_log_line_naming_file_line_and_reason(string json, string where, string reason)
    {
        var asset = UITestGame.AssetOf("Broken");
        _ui.Game.Folder.WriteAsset(asset, json);
        _ui.WriteScreen("Home");
        // Capturing starts before the opens, so an extra entry from either screen would make the
        // single-entry check fail.
        using var log = Log.Capture();

        _ui.Open("Broken");
        _ui.Open("Home");
        _ui.Step(2);

        var line = Assert.Single(log.Entries);
        Assert.StartsWith($"Asset load failed ({AssetLoadStatus.LoadError}): {asset}: {where}: ", line.Message, StringComparison.Ordinal);
        Assert.Contains(reason, line.Message, StringComparison.Ordinal);
        var failure = Assert.Single(_ui.Failures);
        Assert.Contains($"{asset}: {where}: ", failure, StringComparison.Ordinal);
        // The frame went on: the other screen opened in the same step.
        Assert.True(_ui.UI.HasUIForm(UITestGame.AssetOf("Home")));
        Assert.False(_ui.UI.HasUIForm(asset));
        // A failed open must also clear its loading entry, or the asset would count as loading for
        // good.
        Assert.False(_ui.UI.IsLoadingUIForm(asset));
    }
}
