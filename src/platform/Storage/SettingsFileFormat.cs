using System.Globalization;
using System.Text;

namespace JomEja.Platform.Storage;

/// <summary>
/// The settings file: UTF-8 text, one line per entry, every line ended by LF.
/// </summary>
/// <remarks>
/// <code>
/// jomeja-settings 1                   header: the format name and its version
/// i TAB key TAB 100                   a 32-bit integer, decimal
/// f TAB key TAB 0.4                   a float in round-trip form
/// s TAB key TAB text                  a text
/// end 1a2b3c4d                        CRC-32 of every byte before this line, 8 hex digits
/// </code>
/// Entries are sorted by key (ordinal). Keys and texts escape backslash as \\, tab as \t, LF as
/// \n, CR as \r, and any other control character or lone surrogate half as \uXXXX, so every
/// .NET string comes back exactly. Numbers use the invariant culture. A file that does not end
/// with its end line is truncated; any damaged byte fails the checksum.
/// </remarks>
internal static class SettingsFileFormat
{
    private const string HeaderName = "jomeja-settings";
    private const int Version = 1;
    private const string EndMarker = "end ";
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encode(IEnumerable<KeyValuePair<string, object>> entries)
    {
        var text = new StringBuilder();
        text.Append(HeaderName).Append(' ').Append(Version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            text.Append(value switch
            {
                int => 'i',
                float => 'f',
                string => 's',
                _ => throw new ArgumentException($"settings value of key \"{key}\" has type {value.GetType()}"),
            });
            text.Append('\t');
            AppendEscaped(text, key);
            text.Append('\t');
            switch (value)
            {
                case int i:
                    text.Append(i.ToString(CultureInfo.InvariantCulture));
                    break;
                case float f:
                    text.Append(f.ToString("R", CultureInfo.InvariantCulture));
                    break;
                case string s:
                    AppendEscaped(text, s);
                    break;
            }
            text.Append('\n');
        }
        byte[] body = StrictUtf8.GetBytes(text.ToString());
        return [.. body, .. Encoding.ASCII.GetBytes(EndLine(body))];
    }

    private static string EndLine(ReadOnlySpan<byte> body) =>
        EndMarker + Crc32.Compute(body).ToString("x8", CultureInfo.InvariantCulture) + "\n";

    /// <summary>
    /// Reads a settings file whose frame (header, end line, checksum, UTF-8) is whole, keeping every good
    /// entry: an entry that cannot be read (a number beyond 32 bits, a float that is not finite, a key
    /// written twice, an unknown type) is left out and named in <paramref name="badEntries"/>
    /// ("line N: what is wrong"). A damaged frame fails the whole file, and
    /// <paramref name="reason"/> says what is wrong.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out Dictionary<string, object> entries, out string reason, out List<string> badEntries)
    {
        badEntries = new List<string>();
        entries = new Dictionary<string, object>(StringComparer.Ordinal);
        reason = "";
        if (bytes.Length == 0)
            return Fail("the file is empty", out reason);

        int headerEnd = bytes.IndexOf((byte)'\n');
        ReadOnlySpan<byte> prefix = Encoding.ASCII.GetBytes(HeaderName + " ");
        if (bytes.Length < prefix.Length && prefix.StartsWith(bytes))
            return Fail("truncated inside the header line", out reason);
        if (!bytes.StartsWith(prefix))
            return Fail($"not a settings file: the first line is not \"{HeaderName} {Version}\"", out reason);
        if (headerEnd < 0)
            return Fail("truncated inside the header line", out reason);
        string versionText = Encoding.ASCII.GetString(bytes[prefix.Length..headerEnd]);
        if (!int.TryParse(versionText, NumberStyles.None, CultureInfo.InvariantCulture, out int version))
            return Fail($"line 1: bad format version \"{versionText}\"", out reason);
        if (version != Version)
            return Fail($"format version {version}, this game reads {Version}", out reason);

        if (bytes[^1] != (byte)'\n')
            return Fail("truncated: the file does not end with its end line", out reason);
        int endLineStart = bytes[..^1].LastIndexOf((byte)'\n') + 1;
        ReadOnlySpan<byte> endLine = bytes[endLineStart..^1];
        if (endLineStart <= headerEnd || !endLine.StartsWith("end "u8))
            return Fail("truncated: the file does not end with its end line", out reason);
        ReadOnlySpan<byte> body = bytes[..endLineStart];
        // Compared as text, so that even "A" for "a" in the digits counts as damage.
        if (!endLine.SequenceEqual(Encoding.ASCII.GetBytes(EndLine(body)[..^1])))
            return Fail("checksum mismatch", out reason);

        string text;
        try
        {
            text = StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            return Fail("not UTF-8 text", out reason);
        }
        string[] lines = text.Split('\n');
        var read = new Dictionary<string, object>(StringComparer.Ordinal);
        // lines[0] is the header, the last element is the empty rest after the final LF.
        for (int n = 1; n < lines.Length - 1; n++)
        {
            string? error = ParseEntry(lines[n], read);
            if (error != null)
                badEntries.Add($"line {n + 1}: {error}");
        }
        entries = read;
        return true;
    }

    /// <summary>
    /// Reads what still reads well of a settings file whose frame failed (a hand edit that did not update
    /// the end line, Windows line ends, a cut): the header must be whole; every whole line after it (ended by
    /// LF, or CR LF) up to the end line is read as an entry, and a line cut short at the end of the file is
    /// left out. False when not even the header is there.
    /// </summary>
    public static bool TryRecover(ReadOnlySpan<byte> bytes, out Dictionary<string, object> entries, out List<string> badEntries)
    {
        entries = new Dictionary<string, object>(StringComparer.Ordinal);
        badEntries = new List<string>();
        // Line by line, so that a damaged byte costs only its own line.
        var lines = new List<string?>();
        int start = 0;
        for (int end; (end = bytes[start..].IndexOf((byte)'\n')) >= 0; start += end + 1)
        {
            var raw = bytes.Slice(start, end);
            if (raw.Length > 0 && raw[^1] == (byte)'\r') raw = raw[..^1];
            try
            {
                lines.Add(StrictUtf8.GetString(raw));
            }
            catch (DecoderFallbackException)
            {
                lines.Add(null);
            }
        }
        // what follows the last LF is a line cut short, and is left out
        if (lines.Count == 0 || lines[0] != $"{HeaderName} {Version}")
            return false;
        for (int n = 1; n < lines.Count; n++)
        {
            if (lines[n] is not { } line)
            {
                badEntries.Add($"line {n + 1}: not UTF-8 text");
                continue;
            }
            if (line.StartsWith(EndMarker, StringComparison.Ordinal))
                break;
            string? error = ParseEntry(line, entries);
            if (error != null)
                badEntries.Add($"line {n + 1}: {error}");
        }
        return true;
    }

    /// <summary>Whether the bytes are a whole settings file once Windows line ends are made LF again.</summary>
    public static bool IsWholeWithWindowsLineEnds(ReadOnlySpan<byte> bytes, out Dictionary<string, object> entries, out List<string> badEntries)
    {
        entries = new Dictionary<string, object>(StringComparer.Ordinal);
        badEntries = new List<string>();
        if (bytes.IndexOf("\r\n"u8) < 0)
            return false;
        // CR and LF never occur inside a UTF-8 sequence, so the bytes can be mended as they are.
        var lf = new List<byte>(bytes.Length);
        for (int k = 0; k < bytes.Length; k++)
            if (!(bytes[k] == (byte)'\r' && k + 1 < bytes.Length && bytes[k + 1] == (byte)'\n'))
                lf.Add(bytes[k]);
        return TryDecode(lf.ToArray(), out entries, out _, out badEntries);
    }

    private static string? ParseEntry(string line, Dictionary<string, object> entries)
    {
        string[] fields = line.Split('\t');
        if (fields.Length != 3)
            return $"{fields.Length} tab-separated fields, an entry has 3";
        string? key = Unescape(fields[1]);
        if (key == null)
            return "bad escape in the key";
        if (entries.ContainsKey(key))
            return $"key \"{key}\" appears again; the first one is kept";
        string raw = fields[2];
        switch (fields[0])
        {
            case "i" when int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i):
                entries[key] = i;
                return null;
            case "f" when float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                if (!float.IsFinite(f))
                    return $"key \"{key}\" holds {raw}, not a number a setting can hold";
                entries[key] = f;
                return null;
            case "s" when Unescape(raw) is { } s:
                entries[key] = s;
                return null;
            case "i" or "f" or "s":
                return $"bad value \"{raw}\" for key \"{key}\"";
            default:
                return $"unknown entry type \"{fields[0]}\"";
        }
    }

    private static void AppendEscaped(StringBuilder text, string s)
    {
        for (int k = 0; k < s.Length; k++)
        {
            char c = s[k];
            switch (c)
            {
                case '\\':
                    text.Append("\\\\");
                    break;
                case '\t':
                    text.Append("\\t");
                    break;
                case '\n':
                    text.Append("\\n");
                    break;
                case '\r':
                    text.Append("\\r");
                    break;
                default:
                    if (char.IsHighSurrogate(c) && k + 1 < s.Length && char.IsLowSurrogate(s[k + 1]))
                    {
                        text.Append(c).Append(s[++k]);
                    }
                    else if (char.IsControl(c) || char.IsSurrogate(c))
                    {
                        // UTF-8 cannot carry a lone surrogate half; control characters would
                        // make the file hard to read in an editor.
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        text.Append(c);
                    }
                    break;
            }
        }
    }

    private static string? Unescape(string s)
    {
        if (!s.Contains('\\'))
            return s;
        var text = new StringBuilder(s.Length);
        for (int k = 0; k < s.Length; k++)
        {
            if (s[k] != '\\')
            {
                text.Append(s[k]);
                continue;
            }
            if (++k == s.Length)
                return null;
            switch (s[k])
            {
                case '\\':
                    text.Append('\\');
                    break;
                case 't':
                    text.Append('\t');
                    break;
                case 'n':
                    text.Append('\n');
                    break;
                case 'r':
                    text.Append('\r');
                    break;
                case 'u' when k + 4 < s.Length
                    && ushort.TryParse(s.AsSpan(k + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code):
                    text.Append((char)code);
                    k += 4;
                    break;
                default:
                    return null;
            }
        }
        return text.ToString();
    }

    private static bool Fail(string why, out string reason)
    {
        reason = why;
        return false;
    }
}
