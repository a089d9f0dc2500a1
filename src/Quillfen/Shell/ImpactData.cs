namespace Quillfen;

/// <summary>The camp and combat values of one side of a hit.</summary>
public readonly struct ImpactData
{
    public ImpactData(CampType camp, int hp, int attack, int defense)
    {
        Camp = camp;
        HP = hp;
        Attack = attack;
        Defense = defense;
    }

    public CampType Camp { get; }

    public int HP { get; }

    public int Attack { get; }

    public int Defense { get; }
}
