namespace Quillfen.Framework.Components;

/// <summary>Downloads of remote files into the data folder.</summary>
public sealed class DownloadComponent : FrameworkComponent;
