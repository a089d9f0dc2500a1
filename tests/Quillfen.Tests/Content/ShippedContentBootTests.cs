/*
 * Boots the game on a headless host, over the shipped assets or an altered copy of them, and
 * checks where the preload ends. The good path steps until ProcedureChangeScene is current, then
 * reads the language, next scene, network, status and log. The two broken paths damage one file in
 * a ShippedContentCopy before a Run is built on it, step on, and expect ProcedurePreload to be
 * still current, with the reason both on screen and in the log. Run owns the TestGame behind all
 * of these reads.
 */
using Quillfen.Testing;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.Components;
using Quillfen.Framework.Localization;
using Quillfen.Tests.Support;

namespace Quillfen.Tests.Content;

/// <summary>The real launcher over the shipped Assets/: every language the game speaks gets through the preload.</summary>
public sealed class ShippedContentBootTests
{
    public static TheoryData<string, Language> DeviceLanguages() => new()
    {
        { "en-US", Language.English },
        { "zh-CN", Language.ChineseSimplified },
        { "zh-TW", Language.ChineseTraditional },
        { "fr-FR", Language.French },
        { "de-DE", Language.German },
        { "id-ID", Language.Indonesian },
        { "ja-JP", Language.Japanese },
        { "ko-KR", Language.Korean },
        { "pt-PT", Language.PortuguesePortugal },
        { "es-ES", Language.Spanish },
        { "th-TH", Language.Thai },
        { "hi-IN", Language.Hindi },
    };

    [Theory]
    [MemberData(nameof(DeviceLanguages))]
    public void A_device_in_each_language_preloads_the_shipped_content_and_hands_the_menu_scene_on(string deviceLanguage, Language expected)
    {
        using var run = new Run(ContentRoot.Locate(), deviceLanguage);

        // Stepping ends once the scene change is current, so the asserts below see the state the
        // preload left behind.
        run.Host.StepUntil(() => run.Procedures.CurrentProcedure is ProcedureChangeScene, "the scene change is current", 60);

        Assert.Equal(expected, run.Bootstrap.GetComponent<LocalizationComponent>().Language);
        Assert.Equal(1, run.Procedures.Fsm!.GetData<int>("NextSceneId"));
        Assert.Equal(0, run.Bootstrap.GetComponent<NetworkComponent>().NetworkChannelCount); // the network layer stays idle
        // The status text doubles as the failure message, so a preload that stopped tells why.
        Assert.False(run.Status.IsShown, run.Status.Text);
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void A_broken_shipped_table_stops_the_preload_with_the_file_line_and_reason_on_screen()
    {
        using var copy = new ShippedContentCopy();
        var scene = copy.PathOf("Assets/GameMain/DataTables/Scene.txt");
        var lines = File.ReadAllLines(scene);
        var row = Array.FindIndex(lines, l => l.Length > 0 && l[0] != '#');
        var cells = lines[row].Split(';');
        // The message numbers cells from zero: cells[1], the second field, is its "cell 1".
        cells[1] = "abc";
        lines[row] = string.Join(';', cells);
        File.WriteAllLines(scene, lines);
        // Built only after the damaged file is written. Disposal runs in reverse order, so the
        // game shuts down before its copy of the content goes.
        using var run = new Run(copy.Root, "en-US");

        run.Host.Step(30);

        Assert.IsType<ProcedurePreload>(run.Procedures.CurrentProcedure);
        var expected = $"Assets/GameMain/DataTables/Scene.txt line {row + 1}: cell 1 'abc' is not an int32";
        Assert.Contains(expected, run.Status.Text);
        // Exactly one error may carry this text, so a failure logged again on later steps would
        // fail here.
        Assert.Single(run.Log.Errors, e => e.Message.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("doctype", "it declares a document type (line 2)")]
    [InlineData("repeated key", "its key 'MenuForm.Play' of English is there already")]
    public void A_broken_shipped_dictionary_stops_the_preload_with_its_file_and_reason_on_screen(string breakage, string reason)
    {
        const string asset = "Assets/GameMain/Localization/English/Dictionaries/Default.xml";
        using var copy = new ShippedContentCopy();
        var file = copy.PathOf(asset);
        var lines = File.ReadAllLines(file).ToList();
        if (breakage == "doctype")
        {
            lines.Insert(1, "<!DOCTYPE Dictionaries>");
        }
        else
        {
            var start = lines.FindIndex(l => l.Contains("Key=\"MenuForm.Play\"", StringComparison.Ordinal));
            // The copy goes right after the line it repeats, so the key is met twice. This relies
            // on the whole entry standing on one line.
            lines.Insert(start + 1, lines[start]);
        }
        File.WriteAllLines(file, lines);
        using var run = new Run(copy.Root, "en-US");

        run.Host.Step(30);

        Assert.IsType<ProcedurePreload>(run.Procedures.CurrentProcedure);
        Assert.Contains($"{asset}': {reason}", run.Status.Text);
        Assert.Single(run.Log.Errors, e => e.Message.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>The real launcher on a headless host over a content root, with a fresh data folder.</summary>
    private sealed class Run(string contentRoot, string deviceLanguage) : IDisposable
    {
        /// <summary>
        /// The clock starts at a constant instant, so a boot does not depend on the day the tests
        /// run.
        /// </summary>
        private readonly TestGame _game = new(new TestGameOptions
        {
            ContentRoot = contentRoot,
            DeviceLanguage = deviceLanguage,
            Clock = new ManualClock(new DateTime(2026, 6, 1, 8, 0, 0, DateTimeKind.Utc)),
            Random = new DefaultRandomSource(11),
        });

        public HeadlessHost Host => _game.Host;

        public FrameworkBootstrap Bootstrap => _game.Framework;

        public LogCapture Log => _game.Log;

        public ProcedureComponent Procedures => Bootstrap.GetComponent<ProcedureComponent>();

        public StatusMessage Status => StatusMessage.For(Host.World);

        public void Dispose() => _game.Dispose();
    }
}
