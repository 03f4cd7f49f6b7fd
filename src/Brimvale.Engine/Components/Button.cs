namespace Brimvale.Engine;

/// <summary>A clickable rectangle: a click is a pointer going down and up over the object's rectangle.</summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Click operations bound in the template.</summary>
    public List<ClickBinding> OnClick { get; set; } = new();

    /// <summary>Listeners added in code.</summary>
    public List<Action> Listeners { get; private set; } = new();

    public void AddListener(Action listener) => Listeners.Add(listener);

    protected override void OnCloned()
    {
        OnClick = new List<ClickBinding>(OnClick);
        Listeners = new List<Action>(Listeners);
    }
}

public enum InputContentType { Standard, IntegerNumber }

/// <summary>A text box that takes keyboard text while focused and ends editing on Enter or losing focus.</summary>
public sealed class InputField : Component
{
    public string Text { get; set; } = "";
    public InputContentType ContentType { get; set; } = InputContentType.Standard;
    public int CharacterLimit { get; set; }
    public bool Focused { get; set; }
    public float FontSize { get; set; } = 48;
    public Color Color { get; set; } = Color.Black;

    /// <summary>Operations bound in the template, called when editing ends.</summary>
    public List<ClickBinding> OnEndEdit { get; set; } = new();

    protected override void OnCloned() => OnEndEdit = new List<ClickBinding>(OnEndEdit);
}
