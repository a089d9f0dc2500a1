namespace Quillfen;

/// <summary>
/// Background music as an endless playlist of four Music rows, each played for its row's time; a single
/// music can interrupt it, and resuming replays the interrupted track from its start.
/// </summary>
public sealed class SoundProxy
{
    private readonly int[] bgmList = [1, 2, 3, 4];
    private float bgmTimer;
    private bool pauseBgmTimer;
    private int bgmIndex;

    public bool PauseUpdate { get; set; }

    /// <summary>The index in the playlist of the next track to play.</summary>
    public int BgmIndex => bgmIndex;

    public float BgmTimer => bgmTimer;

    public bool IsInterrupted => pauseBgmTimer;

    /// <summary>The music id last asked for, by the playlist or an interruption; 0 before any.</summary>
    public int CurrentBgmId { get; private set; }

    public void Init() => bgmTimer = 0f;

    public void Update(float seconds)
    {
        if (PauseUpdate || pauseBgmTimer) return;
        bgmTimer -= seconds;
        if (bgmTimer <= 0f) NextBgm();
    }

    public void PlayBgm(int bgmId)
    {
        Play(bgmId);
        pauseBgmTimer = true;
    }

    public void ResumeBgm()
    {
        bgmIndex = bgmIndex - 1 < 0 ? bgmList.Length - 1 : bgmIndex - 1;
        var musicId = bgmList[bgmIndex];
        if (GetRow(musicId) is not { } row) return;
        Play(musicId);
        bgmTimer = row.Time;
        bgmIndex = bgmIndex + 1 >= bgmList.Length ? 0 : bgmIndex + 1;
        pauseBgmTimer = false;
    }

    public void NextBgm()
    {
        var musicId = bgmList[bgmIndex];
        if (GetRow(musicId) is not { } row) return;
        Play(musicId);
        bgmTimer = row.Time;
        bgmIndex = bgmIndex + 1 >= bgmList.Length ? 0 : bgmIndex + 1;
    }

    public void Dispose()
    {
    }

    private void Play(int musicId)
    {
        GameEntry.Sound.PlayMusic(musicId, null);
        CurrentBgmId = musicId;
    }

    private static DRMusic? GetRow(int musicId) => GameEntry.DataTable.GetDataTable<DRMusic>()?.GetDataRow(musicId);
}
