using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Stillshot.Engine;

/// <summary>
/// Reads designer data from the JSON files of a data folder. Every error names the file and the
/// field: a missing file, bad JSON (with its line), a missing required field, an unknown field, a value
/// of the wrong type, a null, non-finite or huge number or undefined enum value (<see cref="DataChecks"/>),
/// or a value that <see cref="IValidatable.Validate"/> rejects (for a file holding a list, that of each
/// element).
/// </summary>
public sealed class DataLoader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(), new ColorJsonConverter(), new Vector3JsonConverter() },
    };

    /// <summary>The settings above with a set of compiled readers first, by that set.</summary>
    private static readonly ConcurrentDictionary<IJsonTypeInfoResolver, JsonSerializerOptions> WithCompiled = new();

    private readonly JsonSerializerOptions _options;

    /// <summary>
    /// A loader of the data folder <paramref name="root"/>. <paramref name="compiled"/> are readers generated
    /// at compile time for the types it reads (a <see cref="JsonSerializerContext"/>): the same rules,
    /// without the reflection that builds them at run time. Types they lack are read by reflection.
    /// </summary>
    public DataLoader(string root, IJsonTypeInfoResolver? compiled = null)
    {
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root)) throw new DataException(root, "", "the data folder does not exist");
        _options = compiled is null ? Options : WithCompiled.GetOrAdd(compiled, static c =>
            new JsonSerializerOptions(Options) { TypeInfoResolver = JsonTypeInfoResolver.Combine(c, new DefaultJsonTypeInfoResolver()) });
    }

    public string Root { get; }

    /// <summary>The environment variable that names the data folder, overriding the search.</summary>
    public const string FolderVariable = "STILLSHOT_DATA";

    /// <summary>
    /// The folder named by <see cref="FolderVariable"/>, which must exist; else the <c>data</c> folder next
    /// to the program or in one of its parent folders.
    /// </summary>
    public static string FindDataFolder(string? start = null)
    {
        var env = Environment.GetEnvironmentVariable(FolderVariable);
        if (!string.IsNullOrEmpty(env))
            return Directory.Exists(env)
                ? Path.GetFullPath(env)
                : throw new DataException(FolderVariable, "", $"names the data folder {env}, which does not exist");
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "data");
            if (File.Exists(Path.Combine(candidate, "zones.json"))) return candidate;
        }
        throw new DataException("data", "", $"no data folder with zones.json was found above {start ?? AppContext.BaseDirectory}");
    }

    public T Load<T>(string relativePath)
    {
        string path = Path.Combine(Root, relativePath);
        if (!File.Exists(path)) throw new DataException(relativePath, "", "file not found");
        T? value;
        try
        {
            using var stream = File.OpenRead(path);
            value = JsonSerializer.Deserialize<T>(stream, _options);
        }
        catch (JsonException e)
        {
            throw new DataException(relativePath, FieldOf(e.Path), CleanMessage(e), e);
        }
        if (value is null) throw new DataException(relativePath, "$", "the file holds null");
        if (value is DataAsset asset) asset.SourceFile = relativePath;
        if (DataChecks.Check(value) is { } bad) throw new DataException(relativePath, bad.Field, bad.Problem);
        if (value is IValidatable v)
        {
            var problem = v.Validate();
            if (problem is not null) throw new DataException(relativePath, problem.Value.Field, problem.Value.Problem);
        }
        else if (value is System.Collections.IList list)
        {
            // A file that holds a list of checked records: each one is checked, the field names its index.
            for (int i = 0; i < list.Count; i++)
                if (list[i] is IValidatable item && item.Validate() is { } problem)
                    throw new DataException(relativePath, $"[{i}].{problem.Field}", problem.Problem);
        }
        return value;
    }

    /// <summary>The reader's path without its root mark: <c>$.enemies[0].kind</c> names the field <c>enemies[0].kind</c>.</summary>
    private static string FieldOf(string? path) =>
        path is null || path == "$" ? "" : path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');

    private static string CleanMessage(JsonException e)
    {
        var m = e.Message;
        int cut = m.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) m = m[..cut];
        return e.LineNumber is long line ? $"{m} (line {line + 1})" : m;
    }
}

/// <summary>Data that checks its own values after loading; returns the first bad field, or null.</summary>
public interface IValidatable
{
    (string Field, string Problem)? Validate();
}
