using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A one-line text entry. Pressing it selects it and it takes typing: letters (lower case), digits
/// and spaces as the content type allows, Backspace deletes the last character, Enter (or selecting
/// anything else) ends the edit and announces the text. Its text label shows the text with a
/// blinking caret while editing; the placeholder shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable
{
    public enum ContentType
    {
        Standard,
        IntegerNumber,
        DecimalNumber,
    }

    public Text? TextComponent;
    public Graphic? Placeholder;
    public ContentType Content = ContentType.Standard;

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit;

    public UIEvent<string> OnValueChanged = new();
    public UIEvent<string> OnEndEdit = new();

    private string m_text = string.Empty;

    public string Value
    {
        get => m_text;
        set
        {
            var text = value ?? string.Empty;
            if (text == m_text)
            {
                return;
            }
            m_text = text;
            Show();
            OnValueChanged.Invoke(m_text);
        }
    }

    public bool IsFocused { get; private set; }

    /// <summary>Types one character as a key would, if the content type and limit allow it.</summary>
    public void Append(char character)
    {
        if (!Accepts(character) || (CharacterLimit > 0 && m_text.Length >= CharacterLimit))
        {
            return;
        }
        Value = m_text + character;
    }

    internal override void OnSelect()
    {
        if (!IsInteractable())
        {
            return;
        }
        IsFocused = true;
        Show();
    }

    internal override void OnDeselect()
    {
        if (!IsFocused)
        {
            return;
        }
        IsFocused = false;
        Show();
        OnEndEdit.Invoke(m_text);
    }

    protected override void Awake()
    {
        base.Awake();
        Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused && EventSystem.Current?.CurrentSelectedGameObject == GameObject)
        {
            EventSystem.Current.SetSelectedGameObject(null);
        }
    }

    protected override void Update()
    {
        base.Update();
        if (!IsFocused)
        {
            return;
        }
        var input = InputState.Of(GameObject.World.Host);
        if (input.GetKeyDown(KeyCode.Enter))
        {
            EventSystem.Current?.SetSelectedGameObject(null);
            return;
        }
        if (input.GetKeyDown(KeyCode.Backspace) && m_text.Length > 0)
        {
            Value = m_text[..^1];
        }
        foreach (var character in input.TypedCharacters)
        {
            Append(character);
        }
    }

    private bool Accepts(char character) => Content switch
    {
        ContentType.IntegerNumber => char.IsAsciiDigit(character) || (character == '-' && m_text.Length == 0),
        ContentType.DecimalNumber => char.IsAsciiDigit(character) || (character == '-' && m_text.Length == 0) || (character == '.' && !m_text.Contains('.')),
        _ => !char.IsControl(character),
    };

    private void Show()
    {
        if (TextComponent != null)
        {
            TextComponent.Value = m_text;
            TextComponent.SupportRichText = false;
            TextComponent.ShowCaret = IsFocused;
        }
        if (Placeholder != null)
        {
            Placeholder.Enabled = m_text.Length == 0 && !IsFocused;
        }
    }
}
