using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Farm.Engine;

/// <summary>What a path names on disk, looked at without opening it.</summary>
public enum FileKind { Missing, Regular, Directory, SymbolicLink, Fifo, CharacterDevice, BlockDevice, Socket, Other }

/// <summary>
/// Careful access to the few files the game reads and writes itself (its preference file, an
/// automation script): the kind of a path is found without opening it, and a file is read
/// through a non-blocking open that is checked to be a regular file of bounded size before a
/// byte is read, so a FIFO, a device or an endless file at the path cannot hang or exhaust the
/// game.
/// </summary>
public static class LocalFiles
{
    /// <summary>The kind and size of the path; with <paramref name="followLinks"/> false a symbolic
    /// link is reported as one, not as what it points to.</summary>
    public static FileKind KindOf(string path, bool followLinks, out long size)
    {
        size = 0;
        if (OperatingSystem.IsLinux())
        {
            var info = new Statx();
            int flags = followLinks ? 0 : AtSymlinkNoFollow;
            if (statx(AtFdCwd, path, flags, StatxType | StatxSize, ref info) != 0) return FileKind.Missing;
            size = (long)info.Size;
            return KindFromMode(info.Mode);
        }
        FileSystemInfo entry = new FileInfo(path);
        if (!entry.Exists)
        {
            entry = new DirectoryInfo(path);
            if (!entry.Exists && entry.LinkTarget == null) return FileKind.Missing;
        }
        if (!followLinks && entry.LinkTarget != null) return FileKind.SymbolicLink;
        if (entry is DirectoryInfo) return FileKind.Directory;
        size = ((FileInfo)entry).Length;
        return FileKind.Regular;
    }

    /// <summary>"a FIFO", "a directory"...: for messages.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Fifo => "a FIFO (named pipe)",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        _ => "not a regular file",
    };

    /// <summary>When the path (not followed) was last written, or null when it is missing.</summary>
    public static DateTime? ModifiedUtc(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var info = new Statx();
            if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType | StatxMtime, ref info) != 0) return null;
            return DateTime.UnixEpoch.AddSeconds(info.MtimeSeconds).AddTicks(info.MtimeNanoseconds / 100);
        }
        var entry = new FileInfo(path);
        return entry.Exists || entry.LinkTarget != null ? entry.LastWriteTimeUtc : null;
    }

    /// <summary>
    /// True for a regular file the player made read-only: no write permission bit is set, or this
    /// process may not write it. (The bits matter on their own because an administrator's process
    /// may write anything: a file set to 0444 is still a wish to leave it as it is.)
    /// </summary>
    public static bool IsReadOnly(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var info = new Statx();
            if (statx(AtFdCwd, path, 0, StatxType | StatxMode, ref info) != 0) return false;
            if (KindFromMode(info.Mode) != FileKind.Regular) return false;
            return (info.Mode & 0x92) == 0 || access(path, WOk) != 0;   // 0222: no w for anyone
        }
        var file = new FileInfo(path);
        return file.Exists && file.IsReadOnly;
    }

    /// <summary>How taking a file's lock went.</summary>
    public enum LockOutcome { Taken, HeldElsewhere, Failed }

    /// <summary>
    /// Takes the exclusive advisory lock of a lock file (created when missing, never followed
    /// through a link), without waiting. The lock lasts while <paramref name="handle"/> is open:
    /// the system drops it when the handle is closed or the process dies, so a killed run never
    /// leaves it taken. Each open handle is its own holder, also within one process.
    /// </summary>
    public static LockOutcome TryLock(string path, out SafeFileHandle? handle, out string? problem)
    {
        handle = null;
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            try
            {
                handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return LockOutcome.Taken;
            }
            catch (IOException e) when (File.Exists(path))
            {
                problem = e.Message;
                return LockOutcome.HeldElsewhere;
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                problem = e.Message;
                return LockOutcome.Failed;
            }
        }
        int flags = ONoFollow | OCloExec | ONonBlock | ONoCtty;
        int fd = open(path, ORdWr | OCreat | flags, Convert.ToUInt32("644", 8));
        // a lock file made by someone else and left read-only still takes a lock when read
        if (fd < 0) fd = open(path, ORdOnly | flags, 0);
        if (fd < 0)
        {
            problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return LockOutcome.Failed;
        }
        var opened = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        var info = new Statx();
        if (statx(fd, "", AtEmptyPath, StatxType, ref info) != 0 || KindFromMode(info.Mode) != FileKind.Regular)
        {
            opened.Dispose();
            problem = "it is not a regular file";
            return LockOutcome.Failed;
        }
        LockOutcome outcome = TryLock(opened, out problem);
        if (outcome == LockOutcome.Taken) handle = opened;
        else opened.Dispose();
        return outcome;
    }

    /// <summary>Takes the exclusive advisory lock of an open file without waiting.</summary>
    public static LockOutcome TryLock(SafeFileHandle handle, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return LockOutcome.Taken;   // elsewhere an exclusive open is the lock
        if (flock((int)handle.DangerousGetHandle(), LockEx | LockNb) == 0) return LockOutcome.Taken;
        int errno = Marshal.GetLastPInvokeError();
        problem = Marshal.GetPInvokeErrorMessage(errno);
        return errno == EWouldBlock ? LockOutcome.HeldElsewhere : LockOutcome.Failed;
    }

    /// <summary>True when nobody holds the lock of the regular file at the path (looked at by taking
    /// and dropping it); false when someone does or the file cannot be opened.</summary>
    public static bool IsUnlocked(string path)
    {
        if (!OperatingSystem.IsLinux()) return true;
        int fd = open(path, ORdOnly | ONoFollow | OCloExec | ONonBlock | ONoCtty, 0);
        if (fd < 0) return false;
        using var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        return TryLock(handle, out _) == LockOutcome.Taken;
    }

    /// <summary>
    /// Reads a whole regular file (following links) of at most <paramref name="maxBytes"/> bytes,
    /// kept on a real file system. Anything else is refused with a reason and without blocking: a
    /// FIFO is opened non-blocking and turned away, a device is never read, a file of the kernel's
    /// own file systems (/proc, /sys...) is not a file anybody wrote and is not read, a file that
    /// grows past the limit while being read is refused at the limit. I/O errors are reported the
    /// same way; nothing throws.
    /// </summary>
    public static bool TryReadRegular(string path, long maxBytes, [NotNullWhen(true)] out byte[]? bytes, [NotNullWhen(false)] out string? problem)
    {
        bytes = null;
        try
        {
            if (!TryOpenForReading(path, out var opened, out problem)) return false;
            using SafeFileHandle handle = opened;
            if (!CheckedRegular(handle, path, maxBytes, out long size, out problem)) return false;

            var buffer = new byte[Math.Min(size, maxBytes) + 1];
            int filled = 0;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                    {
                        problem = $"it grew past {maxBytes} bytes while being read";
                        return false;
                    }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                int n = RandomAccess.Read(handle, buffer.AsSpan(filled), filled);
                if (n == 0) break;
                filled += n;
            }
            Array.Resize(ref buffer, filled);
            bytes = buffer;
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Pushes a folder's entries (a rename just done in it) to disk; best effort.</summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = open(folder, ORdOnly | OCloExec);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    static bool TryOpenForReading(string path, [NotNullWhen(true)] out SafeFileHandle? handle, [NotNullWhen(false)] out string? problem)
    {
        handle = null;
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            var kind = KindOf(path, followLinks: true, out _);
            if (kind != FileKind.Regular)
            {
                problem = kind == FileKind.Missing ? "no such file" : "it is " + Describe(kind) + ", not a regular file";
                return false;
            }
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return true;
        }
        // Non-blocking, so a FIFO without a writer opens at once instead of waiting forever;
        // no controlling terminal is taken over by opening a tty.
        int fd = open(path, ORdOnly | ONonBlock | ONoCtty | OCloExec);
        if (fd < 0)
        {
            problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return false;
        }
        handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        return true;
    }

    static bool CheckedRegular(SafeFileHandle handle, string path, long maxBytes, out long size, [NotNullWhen(false)] out string? problem)
    {
        FileKind kind;
        if (OperatingSystem.IsLinux())
        {
            var info = new Statx();
            if (statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType | StatxSize, ref info) != 0)
            {
                size = 0;
                problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
                return false;
            }
            kind = KindFromMode(info.Mode);
            size = (long)info.Size;
        }
        else
        {
            kind = FileKind.Regular;
            size = RandomAccess.GetLength(handle);
        }
        if (kind != FileKind.Regular)
        {
            problem = "it is " + Describe(kind) + ", not a regular file";
            return false;
        }
        string? system = OperatingSystem.IsLinux() ? KernelFileSystem(handle) : null;
        if (system != null)
        {
            problem = "it is on " + system + ", which holds no real files";
            return false;
        }
        if (size > maxBytes)
        {
            problem = $"it is {size} bytes, more than the {maxBytes} allowed";
            return false;
        }
        problem = null;
        return true;
    }

    /// <summary>The name of the kernel's own file system the open file is on (whose "files" are
    /// made up when read and report a size of 0), or null for a real one.</summary>
    static string? KernelFileSystem(SafeFileHandle handle)
    {
        var buffer = new byte[256];   // struct statfs is 120 bytes on 64-bit Linux; its type comes first
        if (fstatfs((int)handle.DangerousGetHandle(), buffer) != 0) return null;
        long type = IntPtr.Size == 8 ? BitConverter.ToInt64(buffer, 0) : BitConverter.ToUInt32(buffer, 0);
        return type switch
        {
            0x9fa0 => "the proc file system",
            0x62656572 => "the sys file system",
            0x64626720 => "the debug file system",
            0x74726163 => "the trace file system",
            0x73636673 => "the security file system",
            0x27e0eb or 0x63677270 => "the control group file system",
            0x62656570 => "the config file system",
            0xde5e81e4 => "the EFI variable file system",
            0xcafe4a11 => "the BPF file system",
            0x6165676c => "the persistent store file system",
            0x1cd1 => "the pseudo-terminal file system",
            _ => null,
        };
    }

    static FileKind KindFromMode(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0xA000 => FileKind.SymbolicLink,
        0x1000 => FileKind.Fifo,
        0x2000 => FileKind.CharacterDevice,
        0x6000 => FileKind.BlockDevice,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    // ---- Linux system calls (statx has one layout on every architecture) ----

    const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    const uint StatxType = 0x1, StatxMode = 0x2, StatxMtime = 0x40, StatxSize = 0x200;
    const int ORdOnly = 0, ORdWr = 2, OCreat = 0x40, ONoCtty = 0x100, ONonBlock = 0x800, OCloExec = 0x80000;
    // the one flag used here whose value differs between the processor families
    static readonly int ONoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
    const int WOk = 2, LockEx = 2, LockNb = 4, EWouldBlock = 11;

    [StructLayout(LayoutKind.Explicit, Size = 256)]
    struct Statx
    {
        [FieldOffset(0)] public uint Mask;
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
        [FieldOffset(112)] public long MtimeSeconds;
        [FieldOffset(120)] public uint MtimeNanoseconds;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref Statx buffer);

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mode);

    [DllImport("libc", SetLastError = true)]
    static extern int access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [DllImport("libc", SetLastError = true)]
    static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    static extern int fstatfs(int fd, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}
