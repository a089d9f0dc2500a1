/*
 * Tells hosts apart; EnginePlatform starts as Headless, though the zero value is Desktop.
 */
namespace Quillfen.Engine.Platform;

public enum PlatformKind
{
    Desktop,
    Headless,
    Editor,
}
