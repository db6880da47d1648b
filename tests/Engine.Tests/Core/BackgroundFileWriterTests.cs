using System.Text;

namespace Stillshot.Engine.Tests.Core;

public sealed class BackgroundFileWriterTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stillshot-writer-").FullName;
    private readonly BackgroundFileWriter _writer = new("test writer");
    private readonly List<Exception> _errors = new();

    public void Dispose()
    {
        _writer.Flush();
        Directory.Delete(_dir, recursive: true);
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    private void Write(string name, string text) => _writer.Write(PathOf(name), Encoding.UTF8.GetBytes(text), e => { lock (_errors) _errors.Add(e); });

    private string Read(string name) => File.ReadAllText(PathOf(name));

    [Fact]
    public void Contents_land_in_the_order_handed_in_and_the_last_state_wins()
    {
        // Read while it writes: the file only ever moves forward, never back to an older content.
        var seen = new List<int>();
        for (int n = 1; n <= 400; n++)
        {
            Write("save.dat", n.ToString("D4"));
            Write("other.dat", "other " + n);
            if (File.Exists(PathOf("save.dat"))) seen.Add(int.Parse(Read("save.dat")));
        }
        _writer.Flush();

        Assert.Equal("0400", Read("save.dat"));
        Assert.Equal("other 400", Read("other.dat"));
        Assert.Equal(seen.Order(), seen);
        Assert.Empty(_errors);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_content_the_file_already_holds_is_not_written_again()
    {
        Write("save.dat", "same");
        _writer.Flush();
        var old = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(PathOf("save.dat"), old);

        Write("save.dat", "same");
        _writer.Flush();
        Assert.Equal(old, File.GetLastWriteTimeUtc(PathOf("save.dat")));

        // A file that went missing meanwhile is written again, as is a changed content.
        File.Delete(PathOf("save.dat"));
        Write("save.dat", "same");
        _writer.Flush();
        Assert.Equal("same", Read("save.dat"));
        Write("save.dat", "new");
        _writer.Flush();
        Assert.Equal("new", Read("save.dat"));
    }

    [Fact]
    public void A_failed_write_is_reported_and_the_writer_goes_on()
    {
        Write("save.dat", "first");
        _writer.Flush();
        Directory.CreateDirectory(PathOf("blocked.dat"));   // a folder where the file should be

        Write("blocked.dat", "lost");
        Write("save.dat", "second");
        _writer.Flush();

        Assert.IsAssignableFrom<IOException>(Assert.Single(_errors));
        Assert.Equal("second", Read("save.dat"));
    }
}
