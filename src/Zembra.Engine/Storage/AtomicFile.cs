using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Zembra.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot leave half done: the bytes go to a temporary file beside the
/// target, which is flushed to disk and then renamed over the target, and the folder is flushed after the
/// rename. A symbolic link is written through to the file it points at. The file is readable by its owner only.
/// </summary>
public static class AtomicFile
{
    private const string TemporarySuffix = ".tmp";

    private static readonly AsyncLocal<Func<SafeHandle, int>?> SyncOverride = new();

    /// <summary>
    /// Flushes a file or folder to disk: 0, or an errno. A test puts a failing flush here for the code it runs
    /// (the value flows with its async context only, so tests running beside it are not touched); null restores it.
    /// </summary>
    internal static Func<SafeHandle, int>? SyncToDiskForTests
    {
        get => SyncOverride.Value;
        set => SyncOverride.Value = value;
    }

    private static Func<SafeHandle, int> SyncToDisk => SyncOverride.Value ?? DefaultSync;

    /// <summary>Writes the file; with overwrite false an existing file is kept and an IOException raised.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool overwrite = true)
    {
        var target = FinalTarget(Path.GetFullPath(path));
        RemoveLeftovers(target);

        // A temporary of its own for every write, named after the process so that a crash's leftover can be told.
        var temporary = string.Create(
            CultureInfo.InvariantCulture, $"{target}.{Environment.ProcessId}-{Guid.NewGuid():N}{TemporarySuffix}");
        try
        {
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
            };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(bytes);
                stream.Flush();
                Sync(stream.SafeFileHandle, temporary);
            }

            if (overwrite)
            {
                File.Move(temporary, target, overwrite: true);
            }
            else
            {
                LinkExclusively(temporary, target);

                // The link leaves the temporary's name on the file as well.
                TryDelete(temporary);
            }
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }

        SyncFolder(Path.GetDirectoryName(target)!);
    }

    /// <summary>
    /// Puts the finished temporary in place unless the target exists, in one step: of two processes making the
    /// same file at once, exactly one wins and the other sees the winner's file. (A move checks and then renames,
    /// so both could win.)
    /// </summary>
    private static void LinkExclusively(string temporary, string target)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            File.Move(temporary, target, overwrite: false);
            return;
        }

        if (Link(temporary, target) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            throw new IOException(error == Eexist ? $"{target} already exists" : $"could not make {target} (errno {error})", error);
        }
    }

    /// <summary>Where writing to the path lands: the final target of a symbolic link, else the path itself.</summary>
    private static string FinalTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null)
        {
            return path;
        }

        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }

    private static void Sync(SafeHandle handle, string path)
    {
        var error = SyncToDisk(handle);
        if (error != 0)
        {
            throw new IOException($"could not flush {path} to disk (errno {error})", error);
        }
    }

    /// <summary>Makes the rename itself durable; a folder that cannot be opened or flushed is not worth failing the save for.</summary>
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var fd = Open(folder, 0);
        if (fd < 0)
        {
            return;
        }

        using var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        SyncToDisk(handle);
    }

    /// <summary>Temporaries left by a crashed write: the old shared name and those of processes no longer running.</summary>
    private static void RemoveLeftovers(string target)
    {
        var folder = Path.GetDirectoryName(target)!;
        var name = Path.GetFileName(target);
        string[] leftovers;
        try
        {
            leftovers = Directory.GetFiles(folder, name + ".*" + TemporarySuffix);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var leftover in leftovers.Append(target + TemporarySuffix))
        {
            var middle = Path.GetFileName(leftover)[name.Length..^TemporarySuffix.Length].TrimStart('.');
            var dash = middle.IndexOf('-', StringComparison.Ordinal);
            if (middle.Length == 0
                || (dash > 0 && int.TryParse(middle[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && !IsRunning(pid)))
            {
                TryDelete(leftover);
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            // Another thread of this process may be writing it.
            return true;
        }

        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static int DefaultSync(SafeHandle handle)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return 0;
        }

        var fd = (int)handle.DangerousGetHandle();
        while (FSync(fd) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error is Einval or Enotsup)
            {
                // The file system keeps no cache to flush.
                return 0;
            }

            if (error != Eintr)
            {
                return error;
            }
        }

        return 0;
    }

    private const int Eintr = 4;
    private const int Eexist = 17;
    private const int Einval = 22;
    private const int Enotsup = 95;

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "link", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Link(string existing, string created);

    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Open(string path, int flags);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is removed by a later write.
        }
    }
}
