namespace Vividedi.Engine.Templates;

/// <summary>A template that cannot be loaded: the message starts with the file and line ("file(line,column): …").</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string file, int line, int column, string problem, Exception? inner = null)
        : base($"{file}({line},{column}): {problem}", inner)
    {
        this.file = file;
        this.line = line;
        this.column = column;
        this.problem = problem;
    }

    public string file { get; }
    public int line { get; }
    public int column { get; }

    /// <summary>The problem without its place.</summary>
    public string problem { get; }
}
