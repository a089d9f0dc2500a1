/*
 * Separates asking for a link to open from how the host does it.
 */
namespace Quillfen.Engine.Platform;

public interface ILinkOpener
{
    void Open(string url);
}
