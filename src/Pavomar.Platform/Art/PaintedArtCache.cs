using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Pavomar.Platform;

/// <summary>
/// The toolkit's painted sprites kept on disk between runs of one build, so that a launch or a screen's opening finds
/// its art painted by an earlier run instead of painting it again. Only sprites whose key names everything their
/// painting depends on are kept (<see cref="ArtKit.GetOrCreate"/>); the folder is the build's own, so other code
/// never reads them. A file that is missing, unreadable or not what it should be is painted again and replaced.
/// Safe from any thread and from several processes at once (a file is written aside and moved into place).
/// </summary>
public sealed class PaintedArtCache
{
    // A file: "PVA1", width, height, a hash of the key, the packed length (little-endian 32-bit each), then the
    // straight-alpha RGBA rows, deflated.
    private static readonly byte[] Magic = "PVA1"u8.ToArray();
    private const int HeadSize = 20;
    private readonly string _folder;

    public PaintedArtCache(string folder)
    {
        _folder = folder;
    }

    /// <summary>The folder the paintings are kept in.</summary>
    public string Folder => _folder;

    /// <summary>The straight-alpha RGBA rows kept for <paramref name="key"/> at this size, or null.</summary>
    public byte[]? TryLoad(string key, int width, int height)
    {
        try
        {
            using var file = new FileStream(PathOf(key), FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 4096, FileOptions.SequentialScan);
            Span<byte> head = stackalloc byte[HeadSize];
            file.ReadExactly(head);
            if (!head[..4].SequenceEqual(Magic)) return null;
            if (BitConverter.ToInt32(head[4..8]) != width || BitConverter.ToInt32(head[8..12]) != height) return null;
            if (BitConverter.ToInt32(head[12..16]) != KeyHash(key)) return null;
            // The packed pixels fill the rest of the file exactly.
            if (file.Length != HeadSize + (long)BitConverter.ToInt32(head[16..20])) return null;
            var pixels = new byte[width * height * 4];
            using var inflate = new DeflateStream(file, CompressionMode.Decompress);
            inflate.ReadExactly(pixels);
            if (inflate.ReadByte() != -1) return null;
            return pixels;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException)
        {
            return null;
        }
    }

    /// <summary>Keeps the painting of <paramref name="key"/>; false (and nothing kept) when it cannot be written.</summary>
    public bool Store(string key, int width, int height, byte[] pixels)
    {
        string path = PathOf(key);
        string aside = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + Environment.CurrentManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            var packed = new MemoryStream();
            using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true))
                deflate.Write(pixels, 0, width * height * 4);
            using (var file = new FileStream(aside, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Span<byte> head = stackalloc byte[HeadSize];
                Magic.CopyTo(head);
                BitConverter.TryWriteBytes(head[4..8], width);
                BitConverter.TryWriteBytes(head[8..12], height);
                BitConverter.TryWriteBytes(head[12..16], KeyHash(key));
                BitConverter.TryWriteBytes(head[16..20], (int)packed.Length);
                file.Write(head);
                file.Write(packed.GetBuffer(), 0, (int)packed.Length);
            }
            File.Move(aside, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(aside); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private string PathOf(string key)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(key));
        return Path.Combine(_folder, Convert.ToHexString(hash, 0, 12).ToLowerInvariant() + ".art");
    }

    // A second check that the file is this key's, beside its name.
    private static int KeyHash(string key)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in key) h = (h ^ c) * 16777619;
            return h;
        }
    }
}
