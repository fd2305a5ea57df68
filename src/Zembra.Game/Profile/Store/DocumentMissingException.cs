namespace Zembra.Game.Profile.Store;

/// <summary>An update named a document that does not exist; nothing was written.</summary>
public sealed class DocumentMissingException : Exception
{
    public DocumentMissingException()
        : base("The document does not exist.")
    {
    }

    public DocumentMissingException(string message)
        : base(message)
    {
    }

    public DocumentMissingException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
