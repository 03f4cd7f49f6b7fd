namespace Brimvale.Engine;

/// <summary>A parsed, validated object of a template.</summary>
internal sealed class TemplateNode
{
    public string Name;
    public bool Active = true;
    public string Tag = "";
    public UiTransform Transform;
    public readonly List<Component> Components = new();
    public readonly List<ObjectReference> References = new();
    public readonly List<TemplateNode> Children = new();

    /// <summary>The root of an included template: object paths of the objects inside start here.</summary>
    public bool StartsTemplate;
}
