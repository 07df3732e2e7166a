using Orbisk.Engine.Core;

namespace Orbisk.Toolkit.Pools;

/// <summary>Switches its object off <see cref="lifetime"/> seconds of scaled time after each enabling: a pooled effect so goes back to its pool.</summary>
public sealed class ZAutoRelease : Component
{
    public float lifetime = 1f;

    private float left;

    protected override void OnEnable() => left = lifetime;

    protected override void Update()
    {
        left -= Time.DeltaTime;
        if (left <= 0f)
            GameObject.SetActive(false);
    }
}
