using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// Gives the image on its object a sprite of an atlas, named in a screen asset as "atlas path#sprite name":
/// the atlas is loaded through the resource manager once per instance, and the sprite is set when it arrives
/// (one frame after the screen was built, while it is still fading in).
/// </summary>
public sealed class AtlasSprite : Behaviour
{
    private static readonly LoadAssetSuccessCallback OnLoaded = static (_, asset, _, userData) => ((AtlasSprite)userData!).Apply(asset);
    private static readonly LoadAssetFailureCallback OnFailed = static (_, _, _, _) => { };

    private SpriteAtlas? _atlas;
    private string _entryName = string.Empty;

    /// <summary>The atlas asset and, after '#', the sprite's name in it.</summary>
    public AssetReference? Sprite { get; set; }

    /// <summary>Sizes the image to the sprite's pixels when the sprite arrives.</summary>
    public bool NativeSize { get; set; }

    protected override void OnCreate()
    {
        if (Sprite is not { } sprite || string.IsNullOrEmpty(sprite.EntryName)) return;
        _entryName = sprite.EntryName;
        // A failure is logged by the resource manager, naming the atlas; the image keeps its plain look.
        GameEntry.Resource.LoadAsset(sprite.AssetName, Constant.AssetPriority.AtlasAsset, OnLoaded, OnFailed, this);
    }

    protected override void OnDestroyed()
    {
        // Torn down with the whole game (a restart), the resource manager and its holds are gone already.
        if (_atlas != null && World.Services.Has<GameEntry>()) GameEntry.Resource.UnloadAsset(_atlas);
        _atlas = null;
    }

    private void Apply(object asset)
    {
        if (IsDestroyed || asset is not SpriteAtlas atlas)
        {
            GameEntry.Resource.UnloadAsset(asset);
            return;
        }
        _atlas = atlas;
        var image = GetComponent<Image>();
        var sprite = atlas.GetSprite(_entryName);
        if (image == null || sprite == null)
        {
            Log.Warning(image == null
                ? $"AtlasSprite on '{SceneObject.Name}' has no image to show '{_entryName}' of atlas '{atlas.Name}'"
                : $"AtlasSprite on '{SceneObject.Name}': atlas '{atlas.Name}' has no sprite '{_entryName}'");
            return;
        }
        image.Sprite = sprite;
        if (NativeSize) image.SetNativeSize();
    }
}
