using Orbisk.Engine.Core;
using R3;

namespace Orbisk.Engine.UI;

/// <summary>
/// A one-line text entry: a click focuses it, a press elsewhere or Enter ends editing. While focused,
/// text typed through <see cref="Type"/> goes in at the caret, <see cref="Backspace"/> removes before it
/// and the Left and Right keys move it. Shows its text in <see cref="TextComponent"/> and the
/// <see cref="Placeholder"/> while empty. The field being edited is <see cref="UiSystem.FocusedInput"/>,
/// where a host with a keyboard sends what is typed.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler, IFocusable
{
    private readonly Subject<string> valueChanges = new();
    private readonly Subject<string> endEdits = new();
    private string text = "";
    private int caret;
    private int focusFrame = -1;

    public bool Interactable { get; set; } = true;

    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }

    public bool IsFocused { get; private set; }

    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>The caret blinks twice a second on unscaled time while focused.</summary>
    public bool CaretVisible => IsFocused && (int)(World.Clock.UnscaledTime * 2.0) % 2 == 0;

    public string Value
    {
        get => text;
        set
        {
            var v = Limit(value ?? "");
            if (v == text)
                return;
            text = v;
            caret = Math.Min(caret, text.Length);
            Changed();
        }
    }

    bool IFocusable.CanFocus => Interactable && IsActiveAndEnabled && CanvasGroup.Resolve(GameObject).Interactable;

    public Observable<string> OnValueChangedAsObservable() => valueChanges;
    public Observable<string> OnEndEditAsObservable() => endEdits;

    public void Focus()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return;
        var ui = UiSystem.For(World);
        if (ui.FocusedInput is { } other && other != this)
            other.EndEdit();
        ui.FocusedInput = this;
        IsFocused = true;
        focusFrame = World.Clock.FrameCount;
        caret = text.Length;
    }

    public void EndEdit()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        var ui = UiSystem.For(World);
        if (ui.FocusedInput == this)
            ui.FocusedInput = null;
        endEdits.OnNext(text);
    }

    /// <summary>Inserts typed characters at the caret (control characters are dropped).</summary>
    public void Type(ReadOnlySpan<char> chars)
    {
        if (!IsFocused)
            return;
        int room = CharacterLimit > 0 ? CharacterLimit - text.Length : int.MaxValue;
        var kept = new System.Text.StringBuilder();
        foreach (char c in chars)
        {
            if (!char.IsControl(c) && kept.Length < room)
                kept.Append(c);
        }
        if (kept.Length == 0)
            return;
        text = text.Insert(caret, kept.ToString());
        caret += kept.Length;
        Changed();
    }

    public void Backspace()
    {
        if (!IsFocused || caret == 0)
            return;
        text = text.Remove(caret - 1, 1);
        caret--;
        Changed();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (CanvasGroup.Resolve(GameObject).Interactable)
            Focus();
    }

    protected internal override void OnEnable() => Show();

    protected internal override void Update()
    {
        if (IsFocused)
        {
            var input = World.Input;
            // A press that did not land on this field ends editing (the focusing click's own frame excepted).
            if (input.PointerPressedThisFrame && focusFrame != World.Clock.FrameCount && !IsOwnPress())
                EndEdit();
            else if (input.GetKeyDown(Key.Enter))
                EndEdit();
            else if (input.GetKeyDown(Key.Left))
                CaretPosition--;
            else if (input.GetKeyDown(Key.Right))
                CaretPosition++;
        }
        Show();
    }

    protected internal override void OnDisable() => EndEdit();

    protected internal override void OnDestroy()
    {
        valueChanges.Dispose();
        endEdits.Dispose();
    }

    private bool IsOwnPress()
    {
        for (var t = World.Pointer.PressedObject?.Transform; t is not null; t = t.Parent)
        {
            if (t == Transform)
                return true;
        }
        return false;
    }

    private string Limit(string v) => CharacterLimit > 0 && v.Length > CharacterLimit ? v[..CharacterLimit] : v;

    private void Changed()
    {
        Show();
        valueChanges.OnNext(text);
    }

    private void Show()
    {
        if (TextComponent is not null && !ReferenceEquals(TextComponent.Value, text))
            TextComponent.Value = text;
        if (Placeholder is not null && Placeholder.GameObject.ActiveSelf != (text.Length == 0))
            Placeholder.GameObject.SetActive(text.Length == 0);
    }
}
