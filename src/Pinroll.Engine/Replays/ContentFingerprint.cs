using System.Security.Cryptography;
using System.Text;

namespace Pinroll.Engine.Replays;

/// <summary>
/// A short fingerprint of every file in a content folder, names and bytes: a replay recorded with one chunk, one
/// tuning value or one template different plays another game, and is told so before it starts.
/// </summary>
public static class ContentFingerprint
{
    /// <summary>The fingerprint of <paramref name="folder"/>; "none" for a game run without a content folder (a bare engine).</summary>
    public static string Of(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return "none";
        }

        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(file => (Name: Path.GetRelativePath(folder, file).Replace('\\', '/'), Path: file))
            .OrderBy(file => file.Name, StringComparer.Ordinal);
        foreach (var (name, path) in files)
        {
            byte[] bytes = File.ReadAllBytes(path);
            hash.AppendData(Encoding.UTF8.GetBytes(name));
            hash.AppendData(BitConverter.GetBytes((long)bytes.Length));
            hash.AppendData(bytes);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
