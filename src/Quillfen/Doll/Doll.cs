namespace Quillfen;

/// <summary>
/// The logic of every doll entity. It holds the doll's dress parts and animation states; showing the
/// model, following its data and the map and runner behaviours are added with the dolls in 3D.
/// </summary>
public sealed partial class Doll : Entity
{
    /// <summary>The fifteen dress parts; a value is the slot number, slot index = value − 1.</summary>
    public enum PartType
    {
        Top = 1,
        Down = 2,
        Dress = 3,
        Socks = 4,
        Shoes = 5,
        Headwear = 6,
        Jewelry = 7,
        Glasses = 8,
        Bag = 9,
        Hair = 10,
        Eyebrow = 11,
        Eyes = 12,
        EyeShadow = 13,
        Eyelash = 14,
        Lipstick = 15,
    }

    public enum Anima
    {
        None = 0,
        Idle = 1,
        Walk = 2,
        Run = 3,
        JumpUp = 4,
        JumpDown = 5,
        JumpLand = 6,
        Sliding = 7,
        Finish = 8,
        Show = 9,
        Umbrella = 10,
        Rocket = 11,
        LookDn = 12,
        RSHand = 13,
        PhotoAnimaBegin = 800,
        Photo_1 = 801,
        Photo_2 = 802,
        Photo_3 = 803,
        Photo_4 = 804,
        Photo_5 = 805,
        Special = 999,
    }
}
