namespace Quillfen.Engine.Templates;

/// <summary>
/// The path of an asset a template names, kept as text for the game to load when it needs it:
/// "Assets/GameMain/UI/Atlas/UI1Atlas.spriteatlas#btn_18" names the sprite "btn_18" of an atlas. Components
/// that show assets declare members of this type and a template fills them.
/// </summary>
public readonly record struct AssetReference(string Path)
{
    /// <summary>The asset to load: the path without its "#entry" part.</summary>
    public string AssetName
    {
        get
        {
            var path = Path ?? string.Empty;
            var hash = path.IndexOf('#');
            return hash < 0 ? path : path[..hash];
        }
    }

    /// <summary>The entry inside the asset (a sprite of an atlas), or null when the path names the whole asset.</summary>
    public string? EntryName
    {
        get
        {
            var hash = Path?.IndexOf('#') ?? -1;
            return hash < 0 ? null : Path![(hash + 1)..];
        }
    }

    public bool IsEmpty => string.IsNullOrEmpty(Path);

    public override string ToString() => Path ?? string.Empty;
}
