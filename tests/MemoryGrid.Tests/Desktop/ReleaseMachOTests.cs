/*
 * Writes a tiny Mach-O file with an inline Python program, then runs the release checker on it as
 * an osx-arm64 file. The fault name selects what the generator breaks, and the same row carries
 * the words the checker must print. Both steps go through the Python helper, which starts
 * PythonScript and joins the two output streams.
 */
using System.Diagnostics;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// scripts/check_release.py on small Mach-O files made here: the macOS app ships thin arm64 files
/// whose signature still matches every page, which thinning with llvm-lipo must keep so.
/// </summary>
public class ReleaseMachOTests
{
    // A dylib of two 4 KiB pages signed ad hoc (one SHA-256 code directory), or one of its faults.
    private const string Make = """
        import hashlib, struct, sys
        path, fault = sys.argv[1], sys.argv[2]
        ident = b"lib\0"
        directory_size = 44 + len(ident) + 2 * 32
        blob_size = 20 + directory_size
        commands = struct.pack("<IIIIII", 0x32, 24, 1, 11 << 16, 11 << 16, 0)  # LC_BUILD_VERSION, macOS 11
        if fault != "unsigned":
            commands += struct.pack("<IIII", 0x1D, 16, 8192, blob_size)  # LC_CODE_SIGNATURE after the two pages
        header = struct.pack("<IiiIIIII", 0xFEEDFACF, 0x0100000C, 0, 6, 1 if fault == "unsigned" else 2, len(commands), 0, 0)
        code = bytearray((header + commands).ljust(8192, b"\x01"))
        hashes = b"".join(hashlib.sha256(bytes(code[n * 4096:(n + 1) * 4096])).digest() for n in range(2))
        directory = struct.pack(">IIIIIIIIIBBBBI", 0xFADE0C02, directory_size, 0x20100, 2, 44 + len(ident), 44, 0, 2, 8192, 32, 2, 0, 12, 0) + ident + hashes
        blob = struct.pack(">IIIII", 0xFADE0CC0, blob_size, 1, 0, 20) + directory
        if fault == "changed":
            code[5000] ^= 1
        data = bytes(code) + (b"" if fault == "unsigned" else blob)
        if fault == "universal":
            parts = struct.pack(">iiIII", 0x01000007, 3, 4096, len(data), 12) + struct.pack(">iiIII", 0x0100000C, 0, 4096 + 16384, len(data), 12)
            data = (struct.pack(">II", 0xCAFEBABE, 2) + parts).ljust(4096, b"\0") + data.ljust(16384, b"\0") + data
        open(path, "wb").write(data)
        """;

    /// <summary>
    /// For "changed", the generator flips a bit of byte 5000 after hashing; 5000 / 4096 gives page
    /// 1, counted from 0, so the message must name that page. "unsigned" omits both the signature
    /// command and its blob, and "universal" wraps two copies of the signed file under one fat
    /// header.
    /// </summary>
    [Theory]
    [InlineData("none", null)]
    [InlineData("changed", "the code signature does not match page 1")]
    [InlineData("universal", "a universal file")]
    [InlineData("unsigned", "no code signature")]
    public void A_shipped_Mach_O_is_thin_arm64_and_its_signature_matches_every_page(string fault, string? said)
    {
        var path = Path.Combine(Path.GetTempPath(), "mg-macho-" + Guid.NewGuid().ToString("N") + ".dylib");
        try
        {
            // The generator must exit with 0 first, or a later refusal could come from a missing
            // file and not from the chosen fault.
            Assert.Equal(0, Python("-c", Make, path, fault).Code);

            var (code, output) = Python(Path.Combine(RepoRoot.Path, "scripts", "check_release.py"), "osx-arm64", path);

            if (said is null)
            {
                Assert.True(code == 0, output);
                // The count shows that pages were really compared: 8192 signed bytes in 4096-byte
                // pages make two hashes.
                Assert.Contains("2 page hashes match", output, StringComparison.Ordinal);
            }
            else
            {
                Assert.Equal(1, code);
                Assert.Contains(said, output, StringComparison.Ordinal);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static (int Code, string Output) Python(params string[] args)
    {
        var (code, stdout, stderr) = PythonScript.Run(args);
        // The streams are joined so that assertions hold whichever one the script writes to;
        // stdout comes first, whatever the order of writing.
        return (code, stdout + stderr);
    }
}
