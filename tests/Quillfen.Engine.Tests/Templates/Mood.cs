/*
 * Supplies the plain enum for Gadget's Mood field, numbered from 0.
 */
namespace Quillfen.Engine.Tests.Templates;

public enum Mood
{
    Calm,
    Cheerful,
    Sleepy,
}
