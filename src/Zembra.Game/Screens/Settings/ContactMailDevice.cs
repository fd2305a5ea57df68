using System.Reflection;
using System.Runtime.InteropServices;

namespace Zembra.Game.Screens.Settings;

/// <summary>What the contact mail tells support about the player's machine and build.</summary>
public sealed record ContactMailDevice(string DeviceModel, string OperatingSystem, string AppVersion, string EngineVersion)
{
    /// <summary>This machine and this build; the host name is left out, it may name the player.</summary>
    public static ContactMailDevice Current() => new(
        $"Desktop ({RuntimeInformation.OSArchitecture})",
        RuntimeInformation.OSDescription,
        VersionOf(typeof(ContactMailDevice).Assembly),
        $"Zembra.Engine {VersionOf(typeof(Zembra.Engine.Scene.SceneObject).Assembly)} / .NET {Environment.Version}");

    /// <summary>The assembly's product version without the source revision that the build appends.</summary>
    public static string VersionOf(Assembly assembly)
    {
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString() ?? "0";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }
}
