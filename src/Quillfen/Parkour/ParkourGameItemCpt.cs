using System.Numerics;
using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>
/// On every coin, letter and power-up of the road: its item id, the rise and fall under the rocket, the
/// pull under the magnet, and the return to its pool once it has fallen behind the runner.
/// </summary>
#pragma warning disable CS0169 // filled in with the run
public sealed class ParkourGameItemCpt : Behaviour
{
    public int itemId;
    private bool canMagnet;
    private bool _raise;
    private bool _fall;
    private Vector3 startPos;
    private float checkMagnetTimer;

    public bool CanMagnet
    {
        get => canMagnet;
        set => canMagnet = value && itemId == ParkourGameProxy.ItemID_Coin;
    }

    public bool BeMagnet { get; set; }
}
