namespace Zembra.Engine.Storage;

/// <summary>
/// A path of the player's data that cannot serve, such as a folder or a FIFO where a file belongs. The message is
/// one line naming the path, fit to show the player as it is.
/// </summary>
public sealed class DataPathException : IOException
{
    public DataPathException(string path, string message)
        : base(message)
    {
        DataPath = path;
    }

    public string DataPath { get; }

    /// <summary>Refuses anything but a regular file (or nothing) at the path.</summary>
    public static void RequireFileOrMissing(string path, string what)
    {
        var kind = FileKinds.Of(path);
        if (kind is FileKind.Regular or FileKind.Missing)
        {
            return;
        }

        var found = kind == FileKind.Directory ? "a folder" : "a FIFO, socket or device";
        throw new DataPathException(path, $"{path} must be the {what} file, but it is {found}; remove or rename it.");
    }
}
