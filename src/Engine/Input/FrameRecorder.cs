namespace Stillshot.Engine;

/// <summary>Writes the frame stream of a session to a file as it is played.</summary>
public sealed class FrameRecorder : IDisposable
{
    private readonly StreamWriter _writer;

    public FrameRecorder(string path, FrameStream.Header header)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        _writer = new StreamWriter(full, append: false);
        _writer.WriteLine(FrameStream.WriteHeader(header));
    }

    public void Write(float realDelta, InputSnapshot input) => _writer.WriteLine(FrameStream.WriteFrame(realDelta, input));

    public void Dispose() => _writer.Dispose();
}
