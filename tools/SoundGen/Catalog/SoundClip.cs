using Quillfen.Tools.SoundGen.Dsp;

namespace Quillfen.Tools.SoundGen.Catalog;

/// <summary>One generated audio file: its table id, the folder under Assets/GameMain, its file name and how it is made.</summary>
public sealed record SoundClip(int Id, string Folder, string File, string Description, Func<Signal> Build);
