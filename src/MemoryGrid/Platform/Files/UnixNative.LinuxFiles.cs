using System.Runtime.InteropServices;

namespace MemoryGrid.Platform.Files;

internal static partial class UnixNative
{
    /// <summary>
    /// Linux on x64 and arm64, the two whose open flags and <c>struct stat</c> layout are written
    /// here: the kernel's ABI, which does not change. Elsewhere <see cref="TryBind"/> gives null.
    /// </summary>
    internal sealed class LinuxFiles
    {
        public const int ReadOnly = 0;
        public const int WriteOnly = 1;
        public const int Create = 0x40;
        public const int Exclusive = 0x80;
        public const int Append = 0x400;
        public const int NonBlocking = 0x800;
        public const int CloseOnExec = 0x80000;

        private const int StatBufferSize = 256;

        // st_size: after st_rdev on x64, after st_rdev and a pad on arm64; the same offset on both.
        private const int SizeOffset = 48;
        /// <summary>
        /// Keeps the file type and drops the permission bits: a regular file with mode 0644 reads
        /// 0x81A4, which masks to 0x8000.
        /// </summary>
        private const int TypeMask = 0xF000;

        private readonly OpenFunction _open;
        private readonly DescriptorFunction _close;
        private readonly Func<int, byte[], int> _fstat;
        private readonly Func<string, byte[], int> _lstat;
        /// <summary>
        /// Where st_mode starts in the buffer: three 8-byte fields come before it on x64, giving
        /// 24, and two on arm64, giving 16.
        /// </summary>
        private readonly int _modeOffset;

        [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
        private delegate int FstatFunction(int descriptor, [In, Out] byte[] buffer);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
        private delegate int LstatFunction([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [In, Out] byte[] buffer);

        // Before glibc 2.33 the stat calls are exported only as __fxstat/__lxstat with a version first.
        [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
        private delegate int VersionedFstatFunction(int version, int descriptor, [In, Out] byte[] buffer);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
        private delegate int VersionedLstatFunction(int version, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, [In, Out] byte[] buffer);

        private LinuxFiles(OpenFunction open, DescriptorFunction close, Func<int, byte[], int> fstat, Func<string, byte[], int> lstat, int noFollow, int modeOffset)
        {
            _open = open;
            _close = close;
            _fstat = fstat;
            _lstat = lstat;
            NoFollow = noFollow;
            _modeOffset = modeOffset;
        }

        /// <summary>
        /// Set per instance because its value differs between the two processors, unlike the
        /// constant flags above.
        /// </summary>
        public int NoFollow { get; }

        public static LinuxFiles? TryBind(nint library, OpenFunction open, DescriptorFunction close)
        {
            // x64: O_NOFOLLOW 0400000, st_mode after st_dev, st_ino, st_nlink; stat version 1.
            // arm64 (the generic layout): O_NOFOLLOW 0100000, st_mode after st_dev, st_ino; version 0.
            var (noFollow, modeOffset, version) = RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 => (0x20000, 24, 1),
                Architecture.Arm64 => (0x8000, 16, 0),
                _ => (0, 0, -1),
            };
            if (version < 0)
                return null;
            Func<int, byte[], int> fstat;
            Func<string, byte[], int> lstat;
            if (NativeLibrary.TryGetExport(library, "fstat", out var f) && NativeLibrary.TryGetExport(library, "lstat", out var l))
            {
                fstat = Marshal.GetDelegateForFunctionPointer<FstatFunction>(f).Invoke;
                lstat = Marshal.GetDelegateForFunctionPointer<LstatFunction>(l).Invoke;
            }
            else if (NativeLibrary.TryGetExport(library, "__fxstat", out f) && NativeLibrary.TryGetExport(library, "__lxstat", out l))
            {
                var vf = Marshal.GetDelegateForFunctionPointer<VersionedFstatFunction>(f);
                var vl = Marshal.GetDelegateForFunctionPointer<VersionedLstatFunction>(l);
                // Fixing the version here gives both branches the same delegate shape, so the
                // KindOf methods need not know which exports were found.
                fstat = (d, b) => vf(version, d, b);
                lstat = (p, b) => vl(version, p, b);
            }
            else
            {
                return null;
            }
            return new LinuxFiles(open, close, fstat, lstat, noFollow, modeOffset);
        }

        /// <summary>A descriptor, or -1 with <paramref name="errno"/> set.</summary>
        public int Open(string path, int flags, int mode, out int errno)
        {
            var descriptor = _open(path, flags, mode);
            // Read straight after the call, since a later native call that records its error would
            // replace the value.
            errno = descriptor < 0 ? Marshal.GetLastPInvokeError() : 0;
            return descriptor;
        }

        public void Close(int descriptor) => _close(descriptor);

        public EntryKind KindOf(int descriptor)
        {
            var buffer = new byte[StatBufferSize];
            // A failed fstat counts as Special, so SafeFile closes the descriptor and refuses the
            // file.
            return _fstat(descriptor, buffer) == 0 ? Kind(buffer) : EntryKind.Special;
        }

        /// <summary>The name itself (lstat); <see cref="EntryKind.Missing"/> when there is nothing, or nothing can be seen.</summary>
        public EntryKind KindOf(string path)
        {
            var buffer = new byte[StatBufferSize];
            return _lstat(path, buffer) == 0 ? Kind(buffer) : EntryKind.Missing;
        }

        /// <summary>The length of the regular file at the name itself (lstat); null for anything else, or nothing.</summary>
        public long? LengthOf(string path)
        {
            var buffer = new byte[StatBufferSize];
            return _lstat(path, buffer) == 0 && Kind(buffer) == EntryKind.File ? BitConverter.ToInt64(buffer, SizeOffset) : null;
        }

        /// <summary>
        /// Reads the 4-byte st_mode in the machine's own byte order, as the kernel wrote it. Pipes,
        /// sockets and devices fall through to Special.
        /// </summary>
        private EntryKind Kind(byte[] buffer) => (BitConverter.ToInt32(buffer, _modeOffset) & TypeMask) switch
        {
            0x8000 => EntryKind.File,
            0x4000 => EntryKind.Directory,
            0xA000 => EntryKind.Link,
            _ => EntryKind.Special,
        };
    }
}
