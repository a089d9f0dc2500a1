/*
 * Renders the clips of all four catalogs one at a time, encodes each as WAV and hands the bytes to
 * output under Assets/GameMain. In check mode the listing is suppressed, and output.Finish
 * supplies the exit code.
 */
using Quillfen.Tools;
using Quillfen.Tools.SoundGen.Catalog;
using Quillfen.Tools.SoundGen.Dsp;

// Usage: dotnet run --project tools/SoundGen [-- --check]
var output = GeneratedFiles.ForArguments(args);
var gameMain = Path.Combine("Assets", "GameMain");
long total = 0;
foreach (var clip in UiSounds.All.Concat(SpotSounds.All).Concat(WorldSounds.All).Concat(MusicTracks.All))
{
    var signal = clip.Build();
    var bytes = WavWriter.Encode(signal);
    output.Write(Path.Combine(gameMain, clip.Folder, clip.File), bytes);
    total += bytes.Length;
    if (!output.Check) Console.WriteLine($"{clip.Id,6}  {clip.Folder}/{clip.File}  {signal.Seconds:0.00} s  {signal.SampleRate} Hz  {bytes.Length / 1024} KiB");
}
if (!output.Check) Console.WriteLine($"total {total / 1024} KiB");
return output.Finish("SoundGen");
