using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// The atlases a screen asks for at each opening (priority 50). Each arrival is kept (one hold per atlas,
/// kept between openings) and reported to the screen when it belongs to the opening still showing, so a
/// load that comes after its opening closed only keeps its atlas.
/// </summary>
internal sealed class FormAtlases
{
    private readonly BaseForm _form;
    private readonly Action _arrived;
    private readonly Action? _failed;
    private readonly string[] _names;
    private readonly SpriteAtlas?[] _atlases;
    private readonly Framework.Resource.LoadAssetSuccessCallback _success;
    private readonly Framework.Resource.LoadAssetFailureCallback _failure;

    public FormAtlases(BaseForm form, Action arrived, Action? failed, params string[] names)
    {
        _form = form;
        _arrived = arrived;
        _failed = failed;
        _names = names;
        _atlases = new SpriteAtlas?[names.Length];
        _success = OnSuccess;
        _failure = OnFailure;
    }

    public SpriteAtlas? this[int index] => _atlases[index];

    public bool AllPresent => Array.TrueForAll(_atlases, static a => a != null);

    public void Load()
    {
        var opening = _form.UIForm;
        for (var i = 0; i < _names.Length; i++)
        {
            GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset(_names[i]), Constant.AssetPriority.AtlasAsset, _success, _failure, new Request(i, opening));
        }
    }

    private void OnSuccess(string assetName, object asset, float duration, object? userData)
    {
        var request = (Request)userData!;
        if (asset is SpriteAtlas atlas)
        {
            if (ReferenceEquals(_atlases[request.Index], atlas)) GameEntry.Resource.UnloadAsset(atlas);
            _atlases[request.Index] = atlas;
        }
        if (_form.Available && ReferenceEquals(request.Opening, _form.UIForm)) _arrived();
    }

    private void OnFailure(string assetName, Framework.Resource.AssetLoadStatus status, string errorMessage, object? userData)
    {
        var request = (Request)userData!;
        if (_form.Available && ReferenceEquals(request.Opening, _form.UIForm)) _failed?.Invoke();
    }

    private sealed record Request(int Index, object? Opening);
}
