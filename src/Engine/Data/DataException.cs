namespace Stillshot.Engine;

/// <summary>Designer data that cannot be used: names the file and the field at fault.</summary>
public sealed class DataException : Exception
{
    public DataException(string file, string field, string problem, Exception? inner = null)
        : base($"{file}: {(string.IsNullOrEmpty(field) ? "" : $"field '{field}': ")}{problem}", inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string Field { get; }
    public string Problem { get; }
}
