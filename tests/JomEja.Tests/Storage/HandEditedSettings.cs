using System.Globalization;
using System.Text;
using JomEja.Platform.Storage;

namespace JomEja.Tests.Storage;

/// <summary>A settings file as a person editing it by hand would leave it: entry lines of their own
/// choosing in a sound frame (header, end line, the checksum made to match).</summary>
internal static class HandEditedSettings
{
    public static byte[] Bytes(params string[] entryLines)
    {
        var body = Encoding.UTF8.GetBytes("jomeja-settings 1\n" + string.Concat(entryLines.Select(l => l + "\n")));
        var end = "end " + Crc32.Compute(body).ToString("x8", CultureInfo.InvariantCulture) + "\n";
        return [.. body, .. Encoding.ASCII.GetBytes(end)];
    }

    public static void Write(string path, params string[] entryLines) => File.WriteAllBytes(path, Bytes(entryLines));
}
