namespace Stillshot.Engine;

/// <summary>
/// Keeps a file aside under a new name instead of losing it: <c>NAME.SUFFIX</c>, else <c>NAME.SUFFIX.1</c>,
/// <c>.2</c> and so on, the first name that no entry of any kind (file, folder, link) holds, so an
/// earlier copy is never replaced.
/// </summary>
public static class KeptFile
{
    /// <summary>Moves <paramref name="path"/> to the first free name and returns that name.</summary>
    public static string MoveAside(string path, string suffix)
    {
        for (int attempt = 0; ; attempt++)
        {
            string kept = NextFreeName(path, suffix);
            try
            {
                File.Move(path, kept, overwrite: false);
                return kept;
            }
            catch (IOException) when (attempt < 8 && Taken(kept))
            {
                // Another process took the name between the look and the move: look again.
            }
        }
    }

    public static string NextFreeName(string path, string suffix)
    {
        string kept = $"{path}.{suffix}";
        for (int n = 1; Taken(kept); n++) kept = $"{path}.{suffix}.{n}";
        return kept;
    }

    private static bool Taken(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;
}
