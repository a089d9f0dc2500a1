namespace Quillfen.Engine.Templates;

/// <summary>An asset a template names by path for a member of its type (a mesh, a material), and where it is named.</summary>
public sealed record TemplateAsset(string AssetName, Type AssetType, int Line, string Path);
