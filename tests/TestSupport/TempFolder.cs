namespace Inkhole.TestSupport;

/// <summary>A fresh folder under the temp directory, removed with everything in it afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    /// <param name="purpose">Names the parent folder (inkhole-PURPOSE), so a leftover says which tests left it.</param>
    /// <param name="create">False only names the folder, for tests of code that must create it.</param>
    public TempFolder(string purpose = "tests", bool create = true)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "inkhole-" + purpose, Guid.NewGuid().ToString("N"));
        if (create) Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>A path inside the folder.</summary>
    public string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public override string ToString() => Path;

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless; never fail a test over cleanup.
        }
        catch (UnauthorizedAccessException)
        {
            // The same for one a test made read-only.
        }
    }
}
