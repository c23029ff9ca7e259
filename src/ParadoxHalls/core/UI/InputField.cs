using System.Text;
using ParadoxHalls.Core.Input;

namespace ParadoxHalls.Core.UI;

/// <summary>A one-line text input field: press to focus, type any Unicode text, Enter or moving the focus away ends the edit.</summary>
/// <remarks>The caret counts UTF-16 code units but never stands inside a surrogate pair, so letters outside the basic plane stay whole.</remarks>
public sealed class InputField : Selectable, IFocusable, IPointerClickHandler
{
    [SceneField] private string text = "";
    [SceneField] private Label? textComponent;
    [SceneField] private Graphic? placeholder;
    [SceneField] private int characterLimit;
    [SceneField] private SceneEvent<string> onValueChanged = new();
    [SceneField] private SceneEvent<string> onEndEdit = new();

    private int caret;

    /// <summary>Raised with the new text whenever it changes.</summary>
    public SceneEvent<string> OnValueChanged => onValueChanged;

    /// <summary>Raised with the text when an edit ends (Enter, or the focus moving away).</summary>
    public SceneEvent<string> OnEndEdit => onEndEdit;

    /// <summary>The label that shows the text.</summary>
    public Label? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            Sync();
        }
    }

    /// <summary>The graphic shown while the field is empty and not focused.</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            Sync();
        }
    }

    /// <summary>The most letters the field takes; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set => characterLimit = Math.Max(0, value);
    }

    /// <summary>The text; setting it from code raises <c>onValueChanged</c> but does not end an edit.</summary>
    public string Text
    {
        get => text;
        set => Replace(value ?? "", caretToEnd: true);
    }

    /// <summary>Whether the field has the keyboard focus.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The caret's position in <see cref="Text"/> (a UTF-16 index at a letter boundary).</summary>
    public int CaretPosition
    {
        get => Math.Min(caret, text.Length);
        set => caret = Boundary(Math.Clamp(value, 0, text.Length), forward: false);
    }

    /// <summary>Takes the focus, as a press on the field does.</summary>
    public void OnFocus()
    {
        IsFocused = true;
        caret = text.Length;
        Sync();
    }

    /// <summary>Gives the focus up and ends the edit.</summary>
    public void OnBlur()
    {
        if (!IsFocused)
        {
            return;
        }
        IsFocused = false;
        Sync();
        onEndEdit.Invoke(text);
    }

    /// <summary>A click on the field: focus comes from the press, so nothing more is needed.</summary>
    public void OnPointerClick(PointerEventData data)
    {
    }

    /// <summary>Applies this frame's typing and editing keys; returns false when Enter or Escape ends the edit.</summary>
    public bool OnKeyboard(IInput input)
    {
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            return false;
        }
        string typed = input.TypedText;
        if (!string.IsNullOrEmpty(typed))
        {
            Insert(typed);
        }
        if (input.GetKeyDown(Key.Backspace) && CaretPosition > 0)
        {
            int start = Boundary(CaretPosition - 1, forward: false);
            int at = CaretPosition;
            caret = start;
            Replace(text.Remove(start, at - start), caretToEnd: false);
        }
        if (input.GetKeyDown(Key.Delete) && CaretPosition < text.Length)
        {
            int end = Boundary(CaretPosition + 1, forward: true);
            Replace(text.Remove(CaretPosition, end - CaretPosition), caretToEnd: false);
        }
        if (input.GetKeyDown(Key.Left))
        {
            CaretPosition = CaretPosition - 1;
        }
        if (input.GetKeyDown(Key.Right))
        {
            caret = Boundary(Math.Min(text.Length, CaretPosition + 1), forward: true);
        }
        if (input.GetKeyDown(Key.Home))
        {
            caret = 0;
        }
        if (input.GetKeyDown(Key.End))
        {
            caret = text.Length;
        }
        return true;
    }

    /// <summary>Inserts text at the caret as typing does (control characters are dropped, the limit holds).</summary>
    public void Insert(string typed)
    {
        var sb = new StringBuilder();
        int room = characterLimit == 0 ? int.MaxValue : characterLimit - CountLetters(text);
        foreach (Rune r in typed.EnumerateRunes())
        {
            if (room <= 0)
            {
                break;
            }
            if (Rune.IsControl(r))
            {
                continue;
            }
            sb.Append(r.ToString());
            room--;
        }
        if (sb.Length == 0)
        {
            return;
        }
        int at = CaretPosition;
        caret = at + sb.Length;
        Replace(text.Insert(at, sb.ToString()), caretToEnd: false);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        Sync();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        OnBlur();
    }

    private void Replace(string value, bool caretToEnd)
    {
        if (characterLimit > 0 && CountLetters(value) > characterLimit)
        {
            value = Truncate(value, characterLimit);
        }
        bool changed = value != text;
        text = value;
        caret = caretToEnd ? text.Length : Math.Min(caret, text.Length);
        Sync();
        if (changed)
        {
            onValueChanged.Invoke(text);
        }
    }

    private void Sync()
    {
        if (textComponent != null)
        {
            textComponent.Text = text;
        }
        if (placeholder != null && !placeholder.IsDestroyed)
        {
            placeholder.Enabled = text.Length == 0 && !IsFocused;
        }
    }

    private int Boundary(int index, bool forward)
    {
        if (index > 0 && index < text.Length && char.IsLowSurrogate(text[index]) && char.IsHighSurrogate(text[index - 1]))
        {
            return forward ? index + 1 : index - 1;
        }
        return index;
    }

    private static int CountLetters(string s)
    {
        int n = 0;
        foreach (Rune _ in s.EnumerateRunes())
        {
            n++;
        }
        return n;
    }

    private static string Truncate(string s, int letters)
    {
        var sb = new StringBuilder();
        foreach (Rune r in s.EnumerateRunes())
        {
            if (letters-- <= 0)
            {
                break;
            }
            sb.Append(r.ToString());
        }
        return sb.ToString();
    }
}
