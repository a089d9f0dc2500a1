using System.Globalization;
using Quillfen.Engine.Services;
using Quillfen.Tests.UI;

namespace Quillfen.Tests.Dormant;

/// <summary>The park screens played through as the player meets them, on the shipped game with a fixed clock.</summary>
public sealed class DormantScreenFlowTests
{
    private const string OfflinePath = "Framework/UI Form Instances/UI Group - Popup/OfflineForm(Clone)";

    [Fact]
    public void Two_hours_away_the_runner_at_home_queues_the_offline_screen_and_a_watched_advertisement_pays_480_coins()
    {
        using var home = new HomeGame(seed: e => e.Save.SetString(Constant.Setting.Offline_RecordTime,
            e.Clock.UtcNow.AddHours(-2).Ticks.ToString(CultureInfo.InvariantCulture)));
        var t = home.Game;
        var before = home.Economy.Profile.Coin;

        DormantRunner.Instance.Start();
        t.StepUntil(() => t.IsShown(OfflinePath), "the queue opens the offline screen", 120);
        t.Step(5);
        Assert.Equal("240", t.Find(OfflinePath + "/Window/Coins/coinT")!.GetComponent<Engine.UI.Text>()!.Content);
        var overlay = SdkServices.For(t.World).Overlay;
        // The first press may find the advertisement still loading; the player presses again once it is in.
        t.Press(OfflinePath + "/Window/DoubleBtn");
        if (!overlay.IsOpen)
        {
            t.StepSeconds(2f);
            t.Press(OfflinePath + "/Window/DoubleBtn");
        }
        Assert.True(overlay.IsOpen);
        t.StepUntil(() => overlay.CountdownEnded, "the advertisement has played", 1200);
        overlay.PressClose();
        t.StepUntil(() => !t.IsShown(OfflinePath), "the offline screen has closed", 120);

        Assert.Equal(before + 480, home.Economy.Profile.Coin);
        Assert.Same(UserProxy.Instance.userModel, home.Economy.Profile);
        Assert.True(GameMain.Instance!.offlineProxy!.AutoSave);
        Assert.Empty(t.Log.Errors);
    }
}
