using Quillfen.Engine.Audio;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.DataTable;
using Quillfen.Testing;
using Quillfen.Tests.Support;

namespace Quillfen.Tests.Shell;

/// <summary>
/// The framework booted headless on a temporary content root with the game's three sound groups, small
/// music, sound and UI sound tables and their clips, and the real save store; <see cref="GameEntry"/> filled from it.
/// </summary>
internal sealed class GameEntryTestGame : IDisposable
{
    /// <summary>Tests that fill the static entry accessors run one at a time.</summary>
    public const string Collection = "GameEntry";

    public const int HomeMusic = 1;
    public const int MapMusic = 2;
    public const int Footstep = 20;
    public const int Click = Constant.UISoundID.ClickBtn_1;

    private const string Launcher = """
        {
          "entryComponent": "Quillfen.GameEntry, Quillfen",
          "resourceMode": "Editor",
          "soundGroups": [
            { "name": "Music", "agentCount": 1 },
            { "name": "Sound", "agentCount": 4 },
            { "name": "UISound", "agentCount": 4, "avoidBeingReplacedBySamePriority": true }
          ]
        }
        """;

    private readonly TestGame _game;

    public GameEntryTestGame()
    {
        _game = new TestGame(new TestGameOptions
        {
            Launcher = Launcher,
            Prepare = folder =>
            {
                folder.WriteAsset(AssetUtility.GetMusicAsset("Bgm_Home.wav"), SilentWav.Of(3f));
                folder.WriteAsset(AssetUtility.GetMusicAsset("Bgm_Map.wav"), SilentWav.Of(3f));
                folder.WriteAsset(AssetUtility.GetSoundAsset("Footstep.wav"), SilentWav.Of(0.5f));
                folder.WriteAsset(AssetUtility.GetUISoundAsset("ClickBtn_1.wav"), SilentWav.Of(2f));
            },
        });
        try
        {
            Audio = new HeadlessAudioBackend();
            AudioRegistry.For(Host.World).Backend = Audio;
            // The entry component fills the accessors when it starts, in the first frame.
            Host.Step();
            // The remembered music is the whole run's; a game before this one may have left an id behind.
            GameEntry.Sound.StopMusic();
            Load<DRMusic>(";1;home;Bgm_Home.wav;0;false\n;2;map;Bgm_Map.wav;0;false");
            Load<DRSound>(";20;steps;Footstep.wav;10;true;0.5;1;11");
            Load<DRUISound>($";{Click};click;ClickBtn_1.wav;7;0.8");
            Host.Step();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public string ContentRoot => _game.Folder.ContentRoot;

    public string DataFolder => _game.Folder.DataFolder;

    public HeadlessHost Host => _game.Host;

    public FrameworkBootstrap Framework => _game.Framework;

    public HeadlessAudioBackend Audio { get; } = null!;

    public void Step(int frames = 1) => Host.Step(frames);

    public HeadlessAudioVoice Voice(string assetName) => Audio.Voices.Last(v => v.Clip.Name == assetName);

    public void Dispose() => _game.Dispose();

    private static void Load<T>(string rows) where T : DataRowBase, new()
    {
        var table = GameEntry.DataTable.CreateDataTable<T>();
        if (!GameEntry.DataTable.Manager.TryLoadText((DataTableBase)table, typeof(T).Name, rows, out var error)) throw new InvalidOperationException(error);
    }
}
