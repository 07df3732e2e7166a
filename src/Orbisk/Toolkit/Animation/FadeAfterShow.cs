using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;

namespace Orbisk.Toolkit.Animation;

/// <summary>
/// Each time its object is shown, its sprite keeps the authored colour for <see cref="holdSeconds"/>, then
/// fades out over <see cref="fadeSeconds"/>, in game time; it stays clear until the object is shown again.
/// </summary>
public sealed class FadeAfterShow : Component
{
    public SpriteRenderer? sprite;
    public float holdSeconds = 1f;
    public float fadeSeconds = 0.5f;

    private Color authored;
    private bool hasAuthored;
    private float shownFor;

    protected override void OnEnable()
    {
        sprite ??= GetComponent<SpriteRenderer>();
        if (sprite is null)
            return;
        if (!hasAuthored)
        {
            authored = sprite.Color;
            hasAuthored = true;
        }
        shownFor = 0f;
        sprite.Color = authored;
    }

    protected override void Update()
    {
        if (sprite is null || !hasAuthored)
            return;
        shownFor += World.Clock.DeltaTime;
        float fade = fadeSeconds > 0f ? Mathf.Clamp01((shownFor - holdSeconds) / fadeSeconds) : shownFor >= holdSeconds ? 1f : 0f;
        var c = authored;
        sprite.Color = new Color(c.R, c.G, c.B, c.A * (1f - fade));
    }
}
