using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Services.Sound;
using R3;

namespace Orbisk.Toolkit.Controls;

/// <summary>
/// Turns clicks on a button (or, without one, on an image) into entries on one stream for the whole game,
/// <see cref="onClick"/>, carrying the action name and id, after playing the button's click sound.
/// Screens keep no references to their buttons: they subscribe to the stream and pick the names they know.
/// The stream and the buttons found belong to the world (a fresh world starts with none).
/// </summary>
public sealed class ZButton : Component
{
    /// <summary>Sound name that plays nothing.</summary>
    public const string SILENT_SOUND = "-";

    /// <summary>Buttons found by <see cref="GetButton"/> in the current world.</summary>
    public static List<ZButton> listObject => Clicks.Of(World.Current).found;

    /// <summary>Every click of every button of the current world: (action name, id).</summary>
    public static Observable<(string actionName, int id)> onClick => Clicks.Of(World.Current).stream;

    /// <summary>The action published on click.</summary>
    public string actionName = "";

    /// <summary>Clip played on click: empty plays "click", "-" plays nothing, anything else is a clip name.</summary>
    public string soundName = "";

    /// <summary>Published with the action, so one handler can serve a row of like buttons.</summary>
    public int id;

    /// <summary>The clicked surface when there is no button.</summary>
    public Image? image;

    /// <summary>The clicked button; the one on this object when not set.</summary>
    public Button? btn;

    protected override void OnEnable()
    {
        if (btn is null)
        {
            btn = GetComponent<Button>();
            if (btn is null)
                image ??= GetComponent<Image>();
        }
        if (image is not null)
        {
            PointerEventTrigger.For(image).OnPointerClickAsObservable()
                .Subscribe(this, static (_, b) => b.Click())
                .AddToDisable(this);
        }
        else if (btn is not null)
        {
            btn.OnClickAsObservable()
                .Subscribe(this, static (_, b) => b.Click())
                .AddToDisable(this);
        }
    }

    /// <summary>Plays the button's sound and publishes its action, as a player's click does; nothing while disabled.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled)
            return;
        if (soundName != SILENT_SOUND)
            ZSound.Play(string.IsNullOrEmpty(soundName) ? ZSound.TAP_CLIP_NAME : soundName, isLoop: false, isUnique: true, destroy: true);
        Clicks.Of(World).stream.OnNext((actionName, id));
    }

    /// <summary>
    /// A button with the action: a cached one with the same id, else the first in a loaded scene with the
    /// action (any id, inactive ones included); null, with an error line, when there is none.
    /// </summary>
    public static ZButton? GetButton(string actionName, int id = 0)
    {
        if (World.CurrentOrNull is { } world)
        {
            var found = Clicks.Of(world).found;
            foreach (var b in found)
            {
                if (b.actionName == actionName && b.id == id && !b.IsDestroyed && !b.GameObject.IsDestroyed)
                    return b;
            }
            foreach (var b in world.FindObjectsByType<ZButton>(includeInactive: true))
            {
                if (b.actionName != actionName)
                    continue;
                // A lookup by another id finds the same button again; keep the cache free of repeats.
                if (!found.Contains(b))
                    found.Add(b);
                return b;
            }
        }
        Log.Error("Кнопки с действием <b>" + actionName + ">/b> не существует");
        return null;
    }

    /// <summary>A world's click stream and the buttons looked up in it.</summary>
    private sealed class Clicks
    {
        public readonly Subject<(string actionName, int id)> stream = new();
        public readonly List<ZButton> found = [];

        public static Clicks Of(World world) => world.GetSystem(static _ => new Clicks());
    }
}
