namespace Brimvale.Engine;

/// <summary>A template that cannot be loaded. The message names the file, the object path and the field.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string file, string objectPath, string field, string problem)
        : base($"{file}: {objectPath}{(string.IsNullOrEmpty(field) ? "" : ": " + field)}: {problem}")
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string ObjectPath { get; }
    public string Field { get; }
    public string Problem { get; }
}
