using System.ComponentModel;
using System.Diagnostics;
using Zembra.Engine.Logging;

namespace Zembra.Game.Platform;

/// <summary>
/// Opens links with the desktop's opener ("xdg-open"). The address goes over as the program's one
/// argument, never through a shell, and only after <see cref="LinkAddress"/> let it through.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public const string Opener = "xdg-open";

    private const string Tag = "[Link] ";

    public bool Open(string address)
    {
        if (!LinkAddress.IsOpenable(address))
        {
            Log.Warning(Tag + "A link that is not an https or mail address was refused");
            return false;
        }

        var start = new ProcessStartInfo(Opener) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException)
        {
            Log.Warning(Tag + $"The desktop could not open the link ({Opener}: {exception.Message})");
            return false;
        }
    }
}
