using System.Numerics;

namespace Quillfen;

/// <summary>
/// The data a doll entity is shown with: which doll, its fifteen dress slots, the readiness of each part's
/// look, its animation state, map behaviour and mini game. A shown doll follows every change through the
/// callback fields, so builders change a shown doll only through its data.
/// </summary>
public class DollData : EntityData
{
    public const int DOLL_PART_COUNT = 15;

    public enum AIBehaviourType
    {
        None = -1,
        Wander = 0,
        Interactive = 1,
    }

    private readonly bool[] readyArray = new bool[DOLL_PART_COUNT];
    private int[] dollItems = new int[DOLL_PART_COUNT];
    private AIBehaviourType _aiBehaviour = AIBehaviourType.None;
    private Doll.Anima _anima = Doll.Anima.None;

    /// <summary>A slot's content changed (the part id).</summary>
    public Action<int>? onDollDressUpdate;

    /// <summary>An item was put on or taken off (old item, new item; 0 = none).</summary>
    public Action<int, int>? onDollItemChange;

    public Action? onAIBehaviourChange;

    public Action<Doll.Anima, Doll.Anima>? onAnimaChange;

    public Action<int>? onMiniGameChange;

    public Action<Vector2>? onParkourGameMove;

    public DollData(int entityId, int typeId, int dollId)
        : base(entityId, typeId)
    {
        DollId = dollId;
    }

    public int DollId { get; }

    /// <summary>1 = the parkour run, −1 = none. Assigning it calls nothing; <see cref="SetMiniGame"/> does.</summary>
    public int MiniGameId { get; set; } = Constant.MiniGameId.None_ID;

    /// <summary>Calls its listeners only when the state changes.</summary>
    public Doll.Anima Anima
    {
        get => _anima;
        set
        {
            if (value == _anima) return;
            var old = _anima;
            _anima = value;
            onAnimaChange?.Invoke(old, value);
        }
    }

    /// <summary>Calls its listeners on every assignment, also of the current value.</summary>
    public AIBehaviourType AIBehaviour
    {
        get => _aiBehaviour;
        set
        {
            _aiBehaviour = value;
            onAIBehaviourChange?.Invoke();
        }
    }

    /// <summary>A runner move from the run's swipe filter: its sound plays before the runner decides whether it can move.</summary>
    public void ParkourGameMove(Vector2 direction)
    {
        var sound = direction.Y == 0f ? Constant.UISoundID.Parkour_MoveH : ParkourGameProxy.Instance is { JumpHigher: true } ? Constant.UISoundID.Parkour_HighJump : Constant.UISoundID.Parkour_Jump;
        GameEntry.Sound.PlayUISound(sound, null);
        onParkourGameMove?.Invoke(direction);
    }

    public void SetMiniGame(int miniGameId)
    {
        if (miniGameId == MiniGameId) return;
        MiniGameId = miniGameId;
        onMiniGameChange?.Invoke(miniGameId);
    }

    /// <summary>Marks a part's look as loaded; flags are never cleared.</summary>
    public void SetReady(int partId) => readyArray[partId - 1] = true;

    public bool IsReady(int partId) => readyArray[partId - 1];

    public bool AllReady()
    {
        foreach (var ready in readyArray)
        {
            if (!ready) return false;
        }
        return true;
    }

    public virtual void Update(float elapseSeconds)
    {
    }

    /// <summary>
    /// Puts an item on in the slot of its part. A top or a bottom takes a worn dress off; a dress takes a
    /// worn top and bottom off (reported in <paramref name="otherPartItemIds"/>, top first).
    /// </summary>
    public void SetDollItem(int newItemId, out int oldItemId, out List<int> otherPartItemIds)
    {
        oldItemId = 0;
        otherPartItemIds = [];
        if (newItemId <= 0) return;
        var part = DollProxy.GetDollItemPart(newItemId);
        oldItemId = dollItems[part - 1];
        if (newItemId == oldItemId) return;
        dollItems[part - 1] = newItemId;
        switch ((Doll.PartType)part)
        {
            case Doll.PartType.Top:
            case Doll.PartType.Down:
                TakeOff(Doll.PartType.Dress, otherPartItemIds);
                break;
            case Doll.PartType.Dress:
                TakeOff(Doll.PartType.Top, otherPartItemIds);
                TakeOff(Doll.PartType.Down, otherPartItemIds);
                break;
        }
        onDollItemChange?.Invoke(oldItemId, newItemId);
        onDollDressUpdate?.Invoke(part);
    }

    /// <summary>Takes the item off when it is the one worn in its part's slot.</summary>
    public void RemoveDollItem(int itemId)
    {
        if (itemId <= 0) return;
        var part = DollProxy.GetDollItemPart(itemId);
        if (dollItems[part - 1] != itemId) return;
        dollItems[part - 1] = 0;
        onDollItemChange?.Invoke(itemId, 0);
        onDollDressUpdate?.Invoke(part);
    }

    /// <summary>The undressed look: only the default hair and face items (parts 10 to 15) are put on.</summary>
    public void SetDollEmptyDress()
    {
        foreach (var itemId in DefaultItems())
        {
            var part = DollProxy.GetDollItemPart(itemId);
            if (part >= (int)Doll.PartType.Hair)
            {
                dollItems[part - 1] = itemId;
                onDollItemChange?.Invoke(0, itemId);
                onDollDressUpdate?.Invoke(part);
            }
            else
            {
                dollItems[part - 1] = 0;
            }
        }
    }

    public void SetDollDefaultDress()
    {
        foreach (var itemId in DefaultItems())
        {
            var part = DollProxy.GetDollItemPart(itemId);
            dollItems[part - 1] = itemId;
            onDollItemChange?.Invoke(0, itemId);
            onDollDressUpdate?.Invoke(part);
        }
    }

    public bool IsEmptyDress()
    {
        foreach (var itemId in dollItems)
        {
            if (itemId > 0) return false;
        }
        return true;
    }

    public int GetDollPartItem(int partId) => dollItems[partId - 1];

    /// <summary>The outfit array itself, not a copy.</summary>
    public int[] GetDollPartItemArray() => dollItems;

    public void SetDollPartItemArray(int[] items) => dollItems = items;

    private void TakeOff(Doll.PartType part, List<int> takenOff)
    {
        var slot = (int)part - 1;
        var worn = dollItems[slot];
        if (worn <= 0) return;
        takenOff.Add(worn);
        dollItems[slot] = 0;
        onDollItemChange?.Invoke(worn, 0);
        onDollDressUpdate?.Invoke((int)part);
    }

    private List<int> DefaultItems()
    {
        var ids = DollProxy.GetSceneList(DollProxy.GetDollRow(DollId).Default);
        ids.RemoveAll(static id => id <= 0);
        return ids;
    }
}
