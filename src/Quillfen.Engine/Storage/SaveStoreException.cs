namespace Quillfen.Engine.Storage;

/// <summary>
/// The save store could not be opened or used, and nothing was reset: the save file is left as it was.
/// The SQLite error, if there is one, is the inner exception.
/// </summary>
public class SaveStoreException : IOException
{
    public SaveStoreException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}

/// <summary>Another game (in this process or another) holds the data folder's lock.</summary>
public sealed class DataFolderInUseException : SaveStoreException
{
    public DataFolderInUseException(string dataFolder, Exception? inner = null)
        : base($"Another game is using the data folder '{dataFolder}'. Only one game can use a data folder at a time: " +
               "close the other one, or start this one with another data folder.", inner)
    {
        DataFolder = dataFolder;
    }

    /// <summary>The full path of the folder that is in use.</summary>
    public string DataFolder { get; }
}
