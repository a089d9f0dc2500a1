/*
 * Supplies the flags enum for Gadget's Sides field; Left with Top is 5.
 */
namespace Quillfen.Engine.Tests.Templates;

[Flags]
public enum Sides
{
    None = 0,
    Left = 1,
    Right = 2,
    Top = 4,
}
