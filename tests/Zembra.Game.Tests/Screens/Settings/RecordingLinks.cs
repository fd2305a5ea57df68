/*
 * Keeps each address it is given, in order, and reports success.
 */
using Zembra.Game.Platform;

namespace Zembra.Game.Tests.Screens.Settings;

public sealed class RecordingLinks : ILinkOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(string address)
    {
        Opened.Add(address);
        return true;
    }
}
