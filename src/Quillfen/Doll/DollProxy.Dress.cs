using System.Globalization;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Mathematics;

namespace Quillfen;

// Saved outfits, dress counts, dress tasks and the emoji state.
public sealed partial class DollProxy
{
    private const float EmojiFirstDelay = 1f;
    private const float EmojiInterval = 120f;

    /// <summary>The current dress task's tags, in draw order.</summary>
    public List<int> dollTagList = [];

    /// <summary>The current dress task's parts, ascending.</summary>
    public List<int> dollPartList = [];

    /// <summary>Doll id → emoji id. Nothing in the game adds an entry; only the task generator looks.</summary>
    internal Dictionary<int, int> emojiDollDataDic = [];

    internal float emojiChangeTimer;

    /// <summary>For the home screen, which adds itself on open and removes itself on close; nothing raises it.</summary>
    public Action? onEmojiChange;

    /// <summary>Saves the data's outfit as fifteen slot values joined by "|", and the doll as the one dressed last.</summary>
    public void SaveDollItem(DollData dollData)
    {
        var items = dollData.GetDollPartItemArray();
        var text = items[0].ToString(CultureInfo.InvariantCulture);
        for (var i = 1; i < DollData.DOLL_PART_COUNT; i++) text = string.Format(CultureInfo.InvariantCulture, "{0}|{1}", text, items[i]);
        Save.SetString(Key(Constant.Setting.Doll_Item, dollData.DollId), text);
        Save.SetInt(Constant.Setting.Doll_LastDressId, dollData.DollId);
    }

    /// <summary>
    /// The saved outfit, or the default outfit when nothing is saved; a fresh array. A saved text that is not
    /// at most fifteen integers loads the default outfit with a warning.
    /// </summary>
    public int[] LoadDollItem(int dollId)
    {
        var text = Save.GetString(Key(Constant.Setting.Doll_Item, dollId));
        var items = new int[DollData.DOLL_PART_COUNT];
        if (text.Length > 0)
        {
            if (TryParseOutfit(text, items)) return items;
            Log.Warning($"DollProxy: the saved outfit of doll {dollId} is not fifteen or fewer integers joined by '|' ('{text}'); the default outfit is worn");
            Array.Clear(items);
        }
        foreach (var itemId in GetSceneList(GetDollRow(dollId).Default))
        {
            if (itemId > 0) items[GetDollItemPart(itemId) - 1] = itemId;
        }
        return items;
    }

    public int GetDollDressTimeByDollId(int dollId) => Save.GetInt(Key(Constant.Setting.Doll_DressTime, dollId));

    public void AddDollDressTime(int dollId) => Save.SetInt(Key(Constant.Setting.Doll_DressTime, dollId), GetDollDressTimeByDollId(dollId) + 1);

    public int GetTaskRandomSeedByDollId(int dollId) => new SeededRandom(dollId).Next();

    /// <summary>The seed of the doll's current task: it changes with every dress count.</summary>
    public int GetDollDressTaskIdByDollId(int dollId) =>
        unchecked(new SeededRandom(GetTaskRandomSeedByDollId(dollId)).Next() + GetDollDressTimeByDollId(dollId));

    /// <summary>
    /// Draws the doll's dress task into new tag and part lists: tags from every tag of the game, parts from
    /// the task parts of the doll's scene. A draw stops early when its candidates run out.
    /// </summary>
    public void GetDollDressTask(int dollId)
    {
        var random = new SeededRandom(GetDollDressTaskIdByDollId(dollId));
        var (lo, hi) = GetEmoji(dollId) == -1 ? (1, 5) : (3, 6);
        var tagCount = random.Next(lo, hi);
        var tagCandidates = new List<int>();
        foreach (var tag in Rows<DRTagConfig>()) tagCandidates.Add(tag.Id);
        var tags = Draw(random, tagCandidates, tagCount);

        var partCount = random.Next(lo, hi);
        var scene = Table<DRSceneConfig>().GetDataRow(GetDollRow(dollId).Scene)
            ?? throw new ArgumentException($"No SceneConfig row for the scene of doll {dollId}", nameof(dollId));
        var partCandidates = GetSceneList(scene.Part);
        partCandidates.RemoveAll(static part => !PartRow(part).Task);
        var parts = Draw(random, partCandidates, partCount);
        parts.Sort();

        dollTagList = tags;
        dollPartList = parts;
    }

    public List<int> GetDollTagList() => dollTagList;

    public List<int> GetDollPartList() => dollPartList;

    public int GetEmoji(int dollId) => emojiDollDataDic.TryGetValue(dollId, out var emoji) ? emoji : -1;

    public void RemoveEmoji(int dollId) => emojiDollDataDic.Remove(dollId);

    public void RandomEmojiData() => emojiDollDataDic.Clear();

    private void InitEmojiData()
    {
        emojiDollDataDic = [];
        emojiChangeTimer = EmojiFirstDelay;
    }

    private void UpdateEmoji(float deltaTime)
    {
        if (emojiChangeTimer <= 0f) return;
        emojiChangeTimer -= deltaTime;
        if (emojiChangeTimer > 0f) return;
        emojiChangeTimer = EmojiInterval;
        RandomEmojiData();
    }

    private static List<int> Draw(SeededRandom random, List<int> candidates, int count)
    {
        var drawn = new List<int>(count);
        while (drawn.Count < count && candidates.Count > 0)
        {
            var k = random.Next(0, candidates.Count);
            drawn.Add(candidates[k]);
            candidates.RemoveAt(k);
        }
        return drawn;
    }

    private static bool TryParseOutfit(string text, int[] items)
    {
        var rest = text.AsSpan();
        for (var slot = 0; ; slot++)
        {
            var bar = rest.IndexOf('|');
            var piece = bar < 0 ? rest : rest[..bar];
            if (slot >= items.Length || !int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out items[slot])) return false;
            if (bar < 0) return true;
            rest = rest[(bar + 1)..];
        }
    }

    private static string Key(string pattern, int id) => string.Format(CultureInfo.InvariantCulture, pattern, id);
}
