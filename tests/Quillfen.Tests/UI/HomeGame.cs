/*
 * Boots the game through an EconomyGame and walks it from the title to the home scene, so a test
 * starts on a filled home screen. The constructor does the whole walk in a fixed order: write the
 * save, press the title's start button, step until ProcedureHome runs, then wait for the form. The
 * lookup and input members afterwards take paths relative to the home form and work on the one
 * TestGame that Economy holds, so disposing this object disposes Economy.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.UI;
using Quillfen.Tests.Doll;
using Quillfen.Tests.Player;

namespace Quillfen.Tests.UI;

/// <summary>
/// The shipped game walked from its title to the home scene with a seeded save (dolls owned, today checked
/// in unless told otherwise), until the home screen has filled itself; random ranges answer their middle.
/// </summary>
internal sealed class HomeGame : IDisposable
{
    public const string FormPath = "Framework/UI Form Instances/UI Group - Default/HomeForm(Clone)";
    public const string PagesPath = FormPath + "/PageViewport/PageRoot";
    public const string ShopPath = PagesPath + "/ShopPart";
    public const string MenuFormPath = "Framework/UI Form Instances/UI Group - Default/MenuForm(Clone)";
    public const string PlayButtonPath = MenuFormPath + "/Bottom/PlayBtn";
    public const string LoadingFormPath = "Framework/UI Form Instances/UI Group - Tips/LoadingForm(Clone)";

    /// <param name="seed">Runs at the title, before the profile, shop and doll services are made.</param>
    public HomeGame(Action<EconomyGame>? seed = null, bool checkedIn = true, float randomFraction = 0.5f, bool waitForForm = true)
    {
        Economy = new EconomyGame(random: new FractionRandom(randomFraction));
        try
        {
            // Written before the seed runs, so a seed can still overwrite the check-in time.
            if (checkedIn) Save.SetString(Constant.Setting.PunchIn_LastDateTime, EconomyGame.Start.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
            seed?.Invoke(Economy);
            Game.StepUntil(() => Game.IsShown(PlayButtonPath), "the title offers its start");
            Game.Press(PlayButtonPath);
            Game.StepUntil<ProcedureHome>();
            if (!waitForForm) return;
            // Text gives "" while the label is missing, so this can be polled before the top bar
            // exists.
            Game.StepUntil(() => Form != null && Text("TopBar/CoinPill/coinT").Length > 0, "the home screen has filled itself");
            Game.StepUntil(() => !Game.IsShown(LoadingFormPath) && !Game.IsShown(MenuFormPath), "the loading screen and the title have gone");
        }
        catch
        {
            // A constructor that throws leaves the caller nothing to dispose, so the game is
            // released here.
            Economy.Dispose();
            throw;
        }
    }

    public EconomyGame Economy { get; }

    public Quillfen.Testing.TestGame Game => Economy.Game;

    public Quillfen.Engine.Storage.ISaveStore Save => Economy.Save;

    public ProcedureHome Procedure => (ProcedureHome)Game.Procedure!;

    /// <summary>
    /// Null while another procedure runs, where Procedure would throw on its cast.
    /// </summary>
    public HomeForm? Form => (Game.Procedure as ProcedureHome)?.HomeForm;

    public SceneObject Get(string relativePath) => Game.Find(FormPath + "/" + relativePath) ?? throw new ArgumentException($"HomeForm has no '{relativePath}'");

    /// <summary>
    /// A missing object or component reads as "", unlike Get, which throws.
    /// </summary>
    public string Text(string relativePath) => Game.Find(FormPath + "/" + relativePath)?.GetComponent<Text>()?.Content ?? "";

    public string? SpriteName(string relativePath) => Get(relativePath).GetComponent<Image>()!.ActiveSprite?.Name;

    public void Press(string relativePath) => Game.Press(FormPath + "/" + relativePath);

    public void Step(int frames = 1) => Game.Step(frames);

    public void Dispose() => Economy.Dispose();
}
