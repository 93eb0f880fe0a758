namespace App.CommandLine;

/// <summary>The outcome of reading the command line: options to run with, a request for help, or one line saying what is wrong.</summary>
public sealed class ParseResult
{
    private ParseResult(AppOptions? options, bool isHelp, string? error)
    {
        Options = options;
        IsHelp = isHelp;
        Error = error;
    }

    public AppOptions? Options { get; }

    public bool IsHelp { get; }

    public string? Error { get; }

    public static ParseResult Run(AppOptions options) => new(options, isHelp: false, error: null);

    public static ParseResult Help() => new(null, isHelp: true, error: null);

    public static ParseResult Fail(string error) => new(null, isHelp: false, error);
}
