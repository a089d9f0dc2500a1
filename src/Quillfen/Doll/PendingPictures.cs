using Quillfen.Engine.Imaging;

namespace Quillfen;

/// <summary>Portrait requests until the portrait service lands; instance members of the service win over these.</summary>
internal static class PendingPictures
{
    public static void GetPhoto(this DollProxy proxy, int dollId, Action<Texture>? callback)
    {
    }

    public static void StopAllJob(this DollProxy proxy)
    {
    }
}
