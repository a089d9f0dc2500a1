/*
 * Runs the five picture writers on one shared GeneratedFiles, then returns Finish's result as the
 * exit code.
 */
using Quillfen.Tools;
using Quillfen.Tools.TextureGen;

// Usage: dotnet run --project tools/TextureGen [-- --check]
var output = GeneratedFiles.ForArguments(args);
BoxPictures.Write(output);
ParkourBackdrops.Write(output);
UnlockTipIcons.Write(output);
DollRoomBackdrops.Write(output);
GuidePictures.Write(output);
return output.Finish("TextureGen");
