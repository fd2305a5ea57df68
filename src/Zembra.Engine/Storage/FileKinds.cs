/*
 * Tells what a path names by asking .NET first about folders and missing paths, then reading the
 * type bits that libc's stat reports for whatever remains.
 */
using System.Runtime.InteropServices;

namespace Zembra.Engine.Storage;

/// <summary>Looks up the <see cref="FileKind"/> of a path.</summary>
public static class FileKinds
{
    private const uint TypeMask = 0xF000;
    private const uint RegularType = 0x8000;
    private const uint DirectoryType = 0x4000;

    public static FileKind Of(string path)
    {
        // Must come before the file test: File.Exists is false for a folder, which would then
        // count as Missing.
        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }

        if (!File.Exists(path))
        {
            return FileKind.Missing;
        }

        var mode = ModeOf(path);
        // An unknown mode counts as Regular; 0x11A4 masks to 0x1000, which matches neither
        // constant, so it gives Special.
        return mode is null || (mode.Value & TypeMask) == RegularType ? FileKind.Regular
            : (mode.Value & TypeMask) == DirectoryType ? FileKind.Directory
            : FileKind.Special;
    }

    /// <summary>st_mode from stat(2) where its place in the structure is known (Linux on x64 and arm64); else null.</summary>
    private static uint? ModeOf(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var offset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 => 16,
            _ => -1,
        };
        if (offset < 0)
        {
            return null;
        }

        // The native call fills a whole stat structure, so the buffer must never be smaller than
        // that.
        var buffer = new byte[256];
        return Stat(path, buffer) == 0 ? BitConverter.ToUInt32(buffer, offset) : null;
    }

    [DllImport("libc", EntryPoint = "stat", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Stat(string path, [Out] byte[] buffer);
}
