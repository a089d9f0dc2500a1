using Quillfen.Engine.Imaging;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>Portrait requests and texture sprites until the portrait service lands; instance members of the service win over these.</summary>
internal static class PendingPictures
{
    public static void GetPhoto(this DollProxy proxy, int dollId, Action<Texture>? callback)
    {
    }

    public static void StopAllJob(this DollProxy proxy)
    {
    }

    /// <summary>The texture's pixels, top row first, as a sprite's image.</summary>
    public static AtlasImage ToImage(Texture texture)
    {
        var rowBytes = texture.Width * 4;
        var pixels = new byte[rowBytes * texture.Height];
        var data = texture.Data;
        for (var y = 0; y < texture.Height; y++) data.Slice(y * rowBytes, rowBytes).CopyTo(pixels.AsSpan((texture.Height - 1 - y) * rowBytes));
        return new AtlasImage("Texture", texture.Width, texture.Height, pixels);
    }
}
