namespace ParkRider.Platform.Input;

/// <summary>A line of an input script that cannot be read; the message names the source and the line.</summary>
public sealed class InputScriptException : FormatException
{
    public InputScriptException(string source, int line, string problem)
        : base($"{source}:{line}: {problem}")
    {
        Source = source;
        Line = line;
        Problem = problem;
    }

    /// <summary>The script's file name (or the name given to <see cref="InputScript.Parse"/>).</summary>
    public new string Source { get; }

    /// <summary>1-based line number.</summary>
    public int Line { get; }

    public string Problem { get; }
}
