using Quillfen.Tools.SoundGen;
using Quillfen.Tools.SoundGen.Catalog;
using Quillfen.Tools.SoundGen.Dsp;

var root = RepositoryRoot.Locate();
var gameMain = Path.Combine(root, "Assets", "GameMain");
long total = 0;
foreach (var clip in UiSounds.All.Concat(SpotSounds.All).Concat(WorldSounds.All).Concat(MusicTracks.All))
{
    var signal = clip.Build();
    var bytes = WavWriter.Encode(signal);
    var folder = Path.Combine(gameMain, clip.Folder);
    Directory.CreateDirectory(folder);
    File.WriteAllBytes(Path.Combine(folder, clip.File), bytes);
    total += bytes.Length;
    Console.WriteLine($"{clip.Id,6}  {clip.Folder}/{clip.File}  {signal.Seconds:0.00} s  {signal.SampleRate} Hz  {bytes.Length / 1024} KiB");
}
Console.WriteLine($"total {total / 1024} KiB");
