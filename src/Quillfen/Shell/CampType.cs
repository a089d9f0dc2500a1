/*
 * Tells the camps apart; an unset field reads as Unknown, being 0.
 */
namespace Quillfen;

public enum CampType : byte
{
    Unknown = 0,
    Player = 1,
    Enemy = 2,
    Neutral = 3,
    Player2 = 4,
    Enemy2 = 5,
    Neutral2 = 6,
}
