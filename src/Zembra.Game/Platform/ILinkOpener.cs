namespace Zembra.Game.Platform;

/// <summary>Hands a mail or web address to the system's own handler (mail program, browser).</summary>
public interface ILinkOpener
{
    /// <summary>Opens the address; false when it was refused or nothing could open it.</summary>
    bool Open(string address);
}
