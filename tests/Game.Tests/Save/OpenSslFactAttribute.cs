namespace Stillshot.Game.Tests.Save;

/// <summary>A fact that is skipped, with the reason, when the openssl command line tool is not installed.</summary>
public sealed class OpenSslFactAttribute : FactAttribute
{
    public OpenSslFactAttribute()
    {
        if (Path is null) Skip = "openssl is not on PATH, so the save file cannot be checked with an outside DES implementation";
    }

    public static string? Path { get; } = Environment.GetEnvironmentVariable("PATH")?
        .Split(System.IO.Path.PathSeparator)
        .Select(dir => System.IO.Path.Combine(dir, "openssl"))
        .FirstOrDefault(File.Exists);
}
