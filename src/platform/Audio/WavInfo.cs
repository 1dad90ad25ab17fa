namespace JomEja.Platform.Audio;

/// <summary>Reads the length of a WAV file from its header (RIFF chunks "fmt " and "data").</summary>
public static class WavInfo
{
    public static float LengthSeconds(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            using var r = new BinaryReader(f);
            if (new string(r.ReadChars(4)) != "RIFF") return 0;
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") return 0;
            int byteRate = 0;
            while (f.Position + 8 <= f.Length)
            {
                var id = new string(r.ReadChars(4));
                var size = r.ReadUInt32();
                if (id == "fmt ")
                {
                    var fmt = r.ReadBytes((int)size);
                    byteRate = BitConverter.ToInt32(fmt, 8);
                }
                else if (id == "data")
                {
                    // espeak writes a streaming header with a huge size; trust the file length then.
                    var bytes = Math.Min(size, (uint)(f.Length - f.Position));
                    return byteRate > 0 ? (float)(bytes / (double)byteRate) : 0;
                }
                else f.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
