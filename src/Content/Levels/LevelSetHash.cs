using System.Security.Cryptography;
using System.Text;

namespace BellyBash.Content;

/// <summary>
/// A fingerprint of the levels a run plays: names and bytes of every level file, in load order. Two runs with
/// the same fingerprint built the same roads.
/// </summary>
public static class LevelSetHash
{
    /// <summary>The shipped set in <paramref name="directory"/> (default folder when null).</summary>
    public static string OfDirectory(string? directory = null) => Of(LevelLibrary.FilesIn(directory ?? LevelLibrary.DefaultDirectory()));

    public static string Of(IEnumerable<string> files)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var f in files)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(Path.GetFileName(f) + "\n"));
            try
            {
                sha.AppendData(File.ReadAllBytes(f));
            }
            catch (IOException)
            {
                sha.AppendData("unreadable"u8);
            }
            sha.AppendData("\n"u8);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..16];
    }
}
