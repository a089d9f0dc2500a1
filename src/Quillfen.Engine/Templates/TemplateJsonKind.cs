/*
 * Separates true from false, so a boolean node needs no text.
 */
namespace Quillfen.Engine.Templates;

internal enum TemplateJsonKind
{
    Object,
    Array,
    String,
    Number,
    True,
    False,
    Null,
}
