using System.Text;

namespace Stillshot.Engine;

/// <summary>
/// Reads a UTF-8 text file line by line without trusting it: a line longer than its limit, or a file
/// longer than <see cref="MaxTotalBytes"/>, stops the read with a <see cref="DataException"/> naming
/// the file and the line before more of it is taken into memory; so does a line that is not UTF-8.
/// Works on anything that can be opened for reading, devices included (which report no length).
/// </summary>
public sealed class BoundedLineReader : IDisposable
{
    private static readonly UTF8Encoding Strict = new(false, throwOnInvalidBytes: true);

    private readonly Stream _stream;
    private readonly string _name;
    private byte[] _line = new byte[256];
    private long _total;

    public BoundedLineReader(string path, long maxTotalBytes)
    {
        _name = path;
        MaxTotalBytes = maxTotalBytes;
        _stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
    }

    public long MaxTotalBytes { get; }

    /// <summary>Number of the line last returned, from 1.</summary>
    public int LineNumber { get; private set; }

    /// <summary>The next line without its line break, or null at the end of the file.</summary>
    public string? ReadLine(int maxBytes)
    {
        LineNumber++;
        int length = 0;
        while (true)
        {
            int b = _stream.ReadByte();
            if (b < 0)
            {
                if (length == 0) return null;
                break;
            }
            if (++_total > MaxTotalBytes)
                throw new DataException(_name, $"line {LineNumber}", $"the file is longer than {MaxTotalBytes} bytes");
            if (b == '\n') break;
            if (length >= maxBytes)
                throw new DataException(_name, $"line {LineNumber}", $"is longer than {maxBytes} bytes");
            if (length == _line.Length) Array.Resize(ref _line, Math.Min(_line.Length * 2, maxBytes));
            _line[length++] = (byte)b;
        }
        if (length > 0 && _line[length - 1] == '\r') length--;
        try
        {
            return Strict.GetString(_line, 0, length);
        }
        catch (DecoderFallbackException)
        {
            throw new DataException(_name, $"line {LineNumber}", "is not UTF-8 text");
        }
    }

    public void Dispose() => _stream.Dispose();
}
