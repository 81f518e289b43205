namespace Inkhole.Platform.Diagnostics;

/// <summary>What a path names, following symbolic links, as <see cref="FileEntry.KindOf"/> finds it without opening it.</summary>
public enum FileEntryKind
{
    Missing,
    RegularFile,
    Folder,
    Pipe,
    Device,
    Socket,

    /// <summary>Where the system cannot be asked: a zero-length entry, which may be an empty file, a pipe or a device.</summary>
    EmptyOrSpecial,
}
