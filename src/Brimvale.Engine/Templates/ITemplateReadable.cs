namespace Brimvale.Engine;

/// <summary>A component that reads (some of) its template settings itself.</summary>
public interface ITemplateReadable
{
    void ReadSettings(TemplateSettings settings);
}
