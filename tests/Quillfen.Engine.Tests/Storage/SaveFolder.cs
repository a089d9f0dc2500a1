using Quillfen.Testing;

namespace Quillfen.Engine.Tests.Storage;

/// <summary>What the save-store tests look for in a test's folder.</summary>
internal static class SaveFolder
{
    extension(TempFolder folder)
    {
        public string Database => folder.File("save.db");

        /// <summary>The names of the files a corrupt store was moved aside to, in order.</summary>
        public string[] MovedAside() =>
            Directory.GetFiles(folder.Path, "save.db.corrupt-*").Select(System.IO.Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;
    }
}
