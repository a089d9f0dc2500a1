/*
 * Checks what each analytics hook logs and sends, from one table of hooks. The store variant must
 * write the log line and record one analytics event; the offline variant must write the same line
 * and create no event file. Call maps a hook's name from the table to the real method with fixed
 * arguments, so the table's ids and Call's arguments must change together.
 */
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Services;

namespace Quillfen.Tests.Services;

public sealed class AnalyticsEventTests
{
    /// <summary>
    /// Columns are the hook name Call understands, the event name, the msg parameter or null for
    /// none, and the log line. An id is appended to the event name, as in BuyDoll with 1003 giving
    /// BuyDoll1003, whereas SendEvent passes its text as msg.
    /// </summary>
    public static TheoryData<string, string, string?, string> Hooks => new()
    {
        { "StartGame", "play", null, "StartGame" },
        { "UnlockDoll", "UnlockDoll1002", null, "EventName = UnlockDoll,Msg = 1002" },
        { "AdUnlockDollItem", "AdUnlockDollItem310010303", null, "EventName = AdUnlockDollItem,Msg = 310010303" },
        { "BuyDoll", "BuyDoll1003", null, "EventName = BuyDoll,Msg = 1003" },
        { "SkipBuyDollCD", "SkipBuyDollCD", null, "EventName = SkipBuyDollCD" },
        { "EnterScene", "EnterScene2", null, "EventName = EnterScene,Msg = 2" },
        { "EnterParkourGuide", "EnterParkourGuide", null, "EventName = EnterParkourGuide" },
        { "PassParkourStageId", "PassParkourStageId0", null, "EventName = PassParkourStageId,Msg = 0" },
        { "PlayEndlessParkour", "PlayEndlessParkour3", null, "EventName = PlayEndlessParkour,Msg = 3" },
        { "ParkourItemAd", "ParkourItemAd", null, "EventName = ParkourItemAd" },
        { "ProcedureTime", "ProcedureTime_ProcedureMain", null, "EventName = ProcedureTime ProcedureMain" },
        { "SendEvent", "Custom", "hello", "EventName = Custom,Msg = hello" },
    };

    [Theory]
    [MemberData(nameof(Hooks))]
    public void The_store_variant_logs_each_hook_and_sends_its_named_event(string hook, string eventName, string? msg, string logLine)
    {
        using var game = new SdkTestGame();
        var sdk = game.CreateFacade();
        // Capturing starts after the facade exists, so its start-up lines stay out.
        using var log = Log.Capture();

        Call(sdk, hook);

        Assert.Contains(log.Entries, e => e.Message == logLine);
        // The filter runs over the events of the whole game, so facade creation must not send an
        // analytics event either.
        var sent = Assert.Single(game.Events(), e => e.GetProperty("service").GetString() == FakeAnalytics.ServiceName);
        Assert.Equal(eventName, sent.GetProperty("name").GetString());
        var parameters = sent.GetProperty("parameters").EnumerateObject().Select(p => (p.Name, p.Value.GetString())).ToList();
        Assert.Equal(msg == null ? [] : [("msg", msg)], parameters);
        // StartGame alone also reports to attribution; the other hooks must leave that event
        // unsent.
        Assert.Equal(hook == "StartGame" ? 1 : 0, game.Events(FakeAttribution.ServiceName, "StartGameEvent").Count);
    }

    public static TheoryData<string, string> LogLines
    {
        get
        {
            var lines = new TheoryData<string, string>();
            // Takes columns 0 and 3, since the event name and msg aren't checked offline.
            foreach (var row in Hooks) lines.Add((string)row[0], (string)row[3]);
            return lines;
        }
    }

    [Theory]
    [MemberData(nameof(LogLines))]
    public void An_offline_variant_only_logs_each_hook(string hook, string logLine)
    {
        using var game = new SdkTestGame();
        var sdk = game.CreateOffline<SdkInterface_Local>();
        using var log = Log.Capture();

        Call(sdk, hook);

        Assert.Contains(log.Entries, e => e.Message == logLine);
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Analytics", StringComparison.Ordinal) || e.Message.StartsWith("Attribution", StringComparison.Ordinal));
        // A missing file proves that nothing was recorded since the game was created, not only
        // during the hook.
        Assert.False(File.Exists(game.EventFilePath));
    }

    private static void Call(SdkInterface sdk, string hook)
    {
        switch (hook)
        {
            case "StartGame": sdk.StartGame(); break;
            case "UnlockDoll": sdk.UnlockDoll(1002); break;
            case "AdUnlockDollItem": sdk.AdUnlockDollItem(310010303); break;
            case "BuyDoll": sdk.BuyDoll(1003); break;
            case "SkipBuyDollCD": sdk.SkipBuyDollCD(); break;
            case "EnterScene": sdk.EnterScene(2); break;
            case "EnterParkourGuide": sdk.EnterParkourGuide(); break;
            case "PassParkourStageId": sdk.PassParkourStageId(0); break;
            case "PlayEndlessParkour": sdk.PlayEndlessParkour(3); break;
            case "ParkourItemAd": sdk.ParkourItemAd(); break;
            case "ProcedureTime": sdk.ProcedureTime("ProcedureMain"); break;
            case "SendEvent": sdk.SendEvent("Custom", "hello"); break;
            // A table row without a case here fails its test instead of going on with no call
            // made.
            default: throw new ArgumentException($"No hook '{hook}'", nameof(hook));
        }
    }
}
