namespace Inkhole.Platform.Prefs;

/// <summary>A data folder the player named cannot hold saves; the message is one line saying why.</summary>
public sealed class UnusableDataFolderException : Exception
{
    public UnusableDataFolderException(string directory, string reason)
        : base(reason)
    {
        DirectoryPath = directory;
    }

    /// <summary>The folder, as a full path.</summary>
    public string DirectoryPath { get; }
}
