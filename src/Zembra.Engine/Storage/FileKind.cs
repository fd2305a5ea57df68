namespace Zembra.Engine.Storage;

/// <summary>
/// What a path names, following symbolic links. A FIFO or a device where a data file belongs must be refused
/// before it is opened: opening a FIFO for reading blocks until someone writes to it.
/// </summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A FIFO, socket or device.</summary>
    Special,
}
