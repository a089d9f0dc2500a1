namespace Quillfen.Engine.Core;

/// <summary>Where each kind of engine system runs within the engine phase.</summary>
public static class EngineSystemOrder
{
    public const int Routines = 100;
    public const int DelayedCalls = 150;
    public const int Tweens = 200;
    public const int Physics = 300;
    public const int Animation = 400;
    public const int Particles = 450;
    public const int Navigation = 500;
}
