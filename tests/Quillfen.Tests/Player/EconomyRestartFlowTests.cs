/*
 * Plays one full session on disk, disposes the game, boots a second one on the same folder, and
 * compares a tuple of profile, shop and check-in values from both. ToHome brings either game to
 * the home procedure, and Read collects the values through the global service instances. Those
 * instances belong to the game now running, so the first snapshot must be taken before that game
 * is disposed. The second clock starts where the first one stopped, which lets even the elapsed
 * cooldown match.
 */
using Quillfen.Testing;

namespace Quillfen.Tests.Player;

/// <summary>The shipped game from launch to home, where the player checks in and spends, then a restart on the same data.</summary>
public sealed class EconomyRestartFlowTests
{
    private const string PlayButtonPath = "Framework/UI Form Instances/UI Group - Default/MenuForm(Clone)/Bottom/PlayBtn";

    [Fact]
    public void Every_profile_shop_and_check_in_value_is_back_after_a_restart()
    {
        using var folder = new TempFolder();
        UserProxy userProxy;
        (long Coin, long Diamond, int Value, int Bags, bool Vip, bool Mode, double Played, int Packs, float Cooldown, float Elapsed, int Day, bool CheckedIn) before;
        using (var game = new EconomyGame(folder))
        {
            ToHome(game);
            GameEntry.UI.OpenUIForm(UIFormId.PunchInForm, null);
            game.Game.StepUntil(() => game.Game.IsShown(PunchInFormTests.FormPath + "/Window/PunchInBtn"), "the check-in popup");
            game.Game.StepSeconds(0.5f);

            game.Game.Press(PunchInFormTests.FormPath + "/Window/PunchInBtn");
            game.Game.StepUntil(() => !GameEntry.UI.HasUIForm(UIFormId.PunchInForm, null), "the popup has faded out", 30);

            var profile = game.Profile;
            // The starting 200 coins plus the 200 of the first check-in day.
            Assert.Equal(400L, profile.Coin);
            profile.AddCoin(3_000_000_000L);
            profile.AddDiamond(5);
            profile.AddRewardValue(7);
            profile.UnlockModel(2);
            ShopProxy.Instance.BuyVip();
            // The price has to be read and paid before the purchase, because buying raises it and
            // takes no coins itself. The first pack costs 0 and the second 500, hence the 500
            // subtracted in the expected balance.
            profile.ReduceCoin(ShopProxy.Instance.DollPackPrice);
            ShopProxy.Instance.BuyDollPack();
            profile.ReduceCoin(ShopProxy.Instance.DollPackPrice);
            ShopProxy.Instance.BuyDollPack();
            profile.AddPlayTimeTotal(61.25);
            profile.SavePlayTimeTotal();
            game.Clock.Advance(TimeSpan.FromSeconds(42));
            before = Read();
            userProxy = UserProxy.Instance;
        }
        // Disposing the game cleared the old service's profile, so the values read later must come
        // from the saved data.
        Assert.Null(userProxy.userModel);

        using var restarted = new EconomyGame(folder, EconomyGame.Start + TimeSpan.FromSeconds(42));
        ToHome(restarted);

        // The literals are checked first, so that two equally wrong snapshots cannot pass. The
        // cooldown is 600 + 2 * 300 = 1200 seconds, of which 42 have elapsed.
        Assert.Equal((3_000_000_400L - 500, 5L, 7, 0, true, true, 61.25, 2, 1200f, 42f, 1, true), before);
        Assert.Equal(before, Read());
    }

    /// <summary>
    /// The elapsed time is rounded to three decimals because the tuples are compared for exact
    /// equality.
    /// </summary>
    private static (long, long, int, int, bool, bool, double, int, float, float, int, bool) Read()
    {
        var profile = UserProxy.Instance.userModel;
        var shop = ShopProxy.Instance;
        var punchIn = PunchInProxy.Instance;
        return (profile.Coin, profile.Diamond, profile.RewardValue, profile.RewardTime, profile.Vip, profile.ModelIsUnlocked(2), profile.PlayTimeTotal,
            shop.DollPackBuyCount, shop.BuyDollPackCDTime, MathF.Round(shop.BuyDollPackCDTimer, 3), punchIn.DayCount, punchIn.IsPunchIn);
    }

    private static void ToHome(EconomyGame game)
    {
        game.Game.StepUntil(() => game.Game.IsShown(PlayButtonPath), "the title offers its start");
        game.Game.Press(PlayButtonPath);
        game.Game.StepUntil<ProcedureHome>();
        game.Game.StepSeconds(1f);
    }
}
