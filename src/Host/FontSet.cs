using System.Diagnostics;
using Raylib_cs;

namespace Stillshot.Host;

/// <summary>
/// The label font: a TTF found on the system (known DejaVu paths first, then fontconfig's "sans", whose
/// lookup costs a process start) loaded with ASCII, Latin-1 and the symbols the game prints; the
/// built-in font when none is found.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; labels scale from it.</summary>
    public const int AtlasSize = 128;

    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
    ];

    private static readonly int[] Symbols =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
        0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF,
        0x2605, 0x2606, 0x2713, 0x2714, 0x2716, 0x2764,
    ];

    private static Task<(string? Path, FontAtlas? Atlas)>? _preparing;

    private readonly bool _owned;

    public FontSet()
    {
        var (path, atlas) = Interlocked.Exchange(ref _preparing, null)?.GetAwaiter().GetResult() ?? Prepare();
        var font = atlas?.Upload() ?? default;
        if (path is not null && Raylib.IsFontValid(font))
        {
            Font = font;
            _owned = true;
            Path = path;
            return;
        }
        Font = Raylib.GetFontDefault();
    }

    /// <summary>
    /// Finds and rasterises the font on a worker thread, which needs no window: the next font set made
    /// takes the result and only uploads it. Call it before opening the window.
    /// </summary>
    public static void PrepareInBackground() => _preparing ??= Task.Run(Prepare);

    private static (string? Path, FontAtlas? Atlas) Prepare()
    {
        string? path = FindFontFile();
        return (path, path is null ? null : FontAtlas.Prepare(path, AtlasSize, Codepoints()));
    }

    public Font Font { get; }

    /// <summary>The TTF in use; null when the built-in font is used.</summary>
    public string? Path { get; }

    /// <summary>Letter spacing at a given size: the built-in font wants one tenth of the size, a TTF none.</summary>
    public float Spacing(float size) => _owned ? 0f : size / 10f;

    private static string? FindFontFile()
    {
        foreach (var p in KnownPaths)
            if (File.Exists(p)) return p;
        string? matched = AskFontconfig();
        return matched is not null && File.Exists(matched) ? matched : null;
    }

    private static string? AskFontconfig()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) return null;
            return process.ExitCode == 0 && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>(95 + 96 + Symbols.Length);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(Symbols);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
