using System.CommandLine;
using System.CommandLine.Invocation;
using System.Text.RegularExpressions;

namespace Stillshot.App;

/// <summary>
/// How option errors end a run, for every option alike: each error System.CommandLine found, its own
/// (a value that does not parse, a missing value, an unknown option) or one a validator added, is one
/// line on standard error, and the run exits with <see cref="CommandLine.UsageError"/> without starting.
/// </summary>
internal static partial class OptionChecks
{
    /// <summary>Parses with every validator of the command and its options guarded by <see cref="IfValuesParsed"/>.</summary>
    public static ParseResult Parse(RootCommand root, string[] args)
    {
        Guard(root.Validators);
        foreach (var option in root.Options) Guard(option.Validators);
        return root.Parse(args);
    }

    private static void Guard<T>(List<Action<T>> validators)
    {
        var given = validators.ToArray();
        validators.Clear();
        foreach (var validate in given) validators.Add(result => IfValuesParsed(() => validate(result)));
    }

    public static int Invoke(ParseResult parsed, InvocationConfiguration config)
    {
        if (parsed.Action is not ParseErrorAction) return parsed.Invoke(config);
        foreach (var e in parsed.Errors) config.Error.WriteLine($"stillshot: {Readable(e.Message)}");
        return CommandLine.UsageError;
    }

    /// <summary>The parser's message with its .NET type names said in words: "as a whole number", not "as expected type 'System.Int32'".</summary>
    private static string Readable(string message) =>
        ExpectedType().Replace(message.ReplaceLineEndings(" ").Trim(), m => "as " + m.Groups[1].Value switch
        {
            var t when t.Contains("Int32") => "a whole number",
            var t when t.Contains("Single") || t.Contains("Double") => "a number",
            var t when t.Contains("Boolean") => "true or false",
            var t => t[(t.LastIndexOf('.') + 1)..].TrimEnd(']'),
        });

    [GeneratedRegex(@"as expected type '([^']*)'")]
    private static partial Regex ExpectedType();

    /// <summary>
    /// Runs checks that read option values. A value that failed to parse throws when read; its own error is
    /// already reported, so the checks that need it are skipped rather than ending the program.
    /// </summary>
    private static void IfValuesParsed(Action checks)
    {
        try
        {
            checks();
        }
        catch (InvalidOperationException)
        {
        }
    }
}
