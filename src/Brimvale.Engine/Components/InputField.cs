namespace Brimvale.Engine;

public enum InputContentType { Standard, IntegerNumber }

/// <summary>
/// A text box that takes keyboard text while focused and ends editing on Enter or losing focus. A click on
/// it gives it the focus; a press anywhere else takes the focus away.
/// </summary>
public sealed class InputField : Component
{
    private string _text = "";

    /// <summary>The text; setting it keeps only what the content type and character limit allow.</summary>
    public string Text
    {
        get => _text;
        set => _text = Filter(value ?? "");
    }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>Most characters the text may hold; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;
    public float FontSize { get; set; } = 48;
    public Color Color { get; set; } = Color.Black;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Shown in grey while the text is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>The font to draw with; null means the game's font.</summary>
    public FontAsset Font { get; set; }

    /// <summary>Whether keyboard text goes to this field now.</summary>
    public bool Focused => World != null && ReferenceEquals(World.UiEvents.FocusedField, this);

    /// <summary>Operations bound in the template, called when editing ends.</summary>
    public List<ClickBinding> OnEndEdit { get; set; } = new();

    /// <summary>Listeners added in code; each receives the text.</summary>
    public List<Action<string>> EndEditListeners { get; private set; } = new();

    public void AddEndEditListener(Action<string> listener) => EndEditListeners.Add(listener);

    /// <summary>Gives this field the keyboard (ending the editing of any other field).</summary>
    public void Focus() => World?.UiEvents.Focus(this);

    /// <summary>Takes the keyboard away; editing ends if this field had it.</summary>
    public void Unfocus()
    {
        if (Focused) World.UiEvents.Focus(null);
    }

    /// <summary>Applies typed characters: backspace removes the last one, other control characters are ignored.</summary>
    internal void Type(char c)
    {
        if (c == '\b')
        {
            if (_text.Length > 0) _text = _text[..^1];
            return;
        }
        if (char.IsControl(c) || !Accepts(_text, c)) return;
        _text += c;
    }

    private bool Accepts(string before, char c)
    {
        if (CharacterLimit > 0 && before.Length >= CharacterLimit) return false;
        if (ContentType == InputContentType.IntegerNumber)
            return char.IsAsciiDigit(c) || (c == '-' && before.Length == 0);
        return true;
    }

    private string Filter(string text)
    {
        var kept = "";
        foreach (var c in text)
            if (!char.IsControl(c) && Accepts(kept, c)) kept += c;
        return kept;
    }

    internal void EndEdit()
    {
        var world = World;
        var text = _text;
        foreach (var binding in OnEndEdit.ToArray())
            world.Invoke($"end of editing {binding} of {Name}", () => binding.Invoke(TemplateRoot, world));
        foreach (var listener in EndEditListeners.ToArray())
            world.Invoke($"end of editing listener of {Name}", () => listener(text));
    }

    protected override void OnCloned()
    {
        OnEndEdit = new List<ClickBinding>(OnEndEdit);
        EndEditListeners = new List<Action<string>>(EndEditListeners);
    }
}
